using System.Globalization;
using System.Numerics;
using Quarnel.Game.Presentation;
using Quarnel.Game.UI;
using Quarnel.Platform.Animation;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Table;

/// <summary>The 3D table of a skin: room, table, camera at the user's seat, throw zones, cup and dice with their recordings.</summary>
public static class TableWorldBuilder
{
    // The felt is 12 by 7 world units, centred on the origin with its top at y 0; +z leads away from the user.
    public const float FeltWidth = 12f;
    public const float FeltDepth = 7f;
    public const int ZoneColumns = 5;
    public const int ZoneRows = 3;

    /// <summary>
    /// The cup glides at this rate (per second): it follows the pointer closely without jumping. It also sets
    /// the throw's speed, the cup's distance to the pointer over a frame: trailing a hand that moves v units
    /// a second, the cup measures about 3 v at 60 frames a second, so a gentle hand (under 3 units a second)
    /// throws "slow" and a brisk one (over about 6.7, half the cloth in a second) "fast".
    /// </summary>
    public const int CupMovingSpeed = 10;

    public static readonly Vector3 CameraPosition = new(0, 8.2f, -9.6f);
    public static readonly Vector3 CameraLooksAt = new(0, 0, 0.4f);
    public static readonly Vector3 ThrowPlace = new(0, 0.8f, -2.0f);
    public static readonly Vector3 HidePlace = new(4.9f, 0.8f, 2.5f);

    /// <summary>High above the middle of the table: the cup leans a little toward the middle wherever it stands.</summary>
    public static readonly Vector3 CupTarget = new(0, 40f, 3f);

    public static readonly Vector3 ResultPlace0 = new(0, DiceRecordings.RestHeight, -2.3f);
    public static readonly Vector3 ResultPlace1 = new(-0.45f, DiceRecordings.RestHeight, -2.3f);
    public static readonly Vector3 ResultPlace2 = new(0.45f, DiceRecordings.RestHeight, -2.3f);

    public sealed record World(GameObject Root, GameObject Cup, GameObject Dice, GameObject Hits);

    public static World Build(GameObject parent, SkinLook look, GameObject machine)
    {
        World? world = null;
        foreach (var _ in BuildInSteps(parent, look, machine, w => world = w)) { }
        return world!;
    }

    /// <summary>
    /// The world in three parts, each worth a frame of its own on a slow machine: the felt's picture, the
    /// room and the table with theirs, then the cup and the dice with their recordings. Yields the parts done.
    /// </summary>
    public static IEnumerable<int> BuildInSteps(GameObject parent, SkinLook look, GameObject machine, Action<World> built)
    {
        var felt = SkinTextures.Felt(look);
        yield return 1;
        var root = parent.Engine.Create("World", parent);
        BuildCamera(root, look);
        BuildRoomAndTable(root, look, felt);
        yield return 2;
        var hits = BuildZones(root);
        var cup = BuildCup(root, look, machine, hits);
        var dice = BuildDice(root, machine, hits);
        built(new World(root, cup, dice, hits));
    }

    private static GameObject Solid(GameObject parent, string name, MeshShape shape, Vector3 size, Vector3 position, Color color, Texture? texture = null)
    {
        var o = parent.Engine.Create(name, parent);
        o.Transform.LocalPosition = position;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
        mesh.Texture = texture;
        return o;
    }

    private static void BuildCamera(GameObject root, SkinLook look)
    {
        var o = root.Engine.Create("Main Camera", root);
        o.Transform.Position = CameraPosition;
        o.Transform.Rotation = Cup.LookRotation(CameraLooksAt - CameraPosition, Vector3.UnitY);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.Background = look.Room;
        o.AddComponent<TableCameraTakesOver>();
        o.AddComponent<TableCameraFitsWindow>().designFieldOfView = camera.FieldOfView;
    }

    private static void BuildRoomAndTable(GameObject root, SkinLook look, Texture felt)
    {
        var wood = SkinTextures.Wood(look);
        // Floor and backdrop share one picture: one to make, keep and upload.
        var room = SkinTextures.Room(look);
        Solid(root, "Floor", MeshShape.Plane, new Vector3(90, 1, 90), new Vector3(0, -3.2f, 10), look.Floor, room);
        var back = Solid(root, "Backdrop", MeshShape.Box, new Vector3(90, 40, 0.2f), new Vector3(0, 10, 30), Color.White, room);
        // The wall shows above the table only where the camera widens its view (4:3): in the floor's own colour
        // it reads as the dark room, not as a grey band behind the top controls.
        back.GetComponent<MeshRenderer>()!.Color = look.Floor;
        Solid(root, "TableBody", MeshShape.Box, new Vector3(FeltWidth + 1.6f, 2.6f, FeltDepth + 1.6f), new Vector3(0, -1.45f, 0), look.WoodDark, wood);
        Solid(root, "Felt", MeshShape.Box, new Vector3(FeltWidth, 0.1f, FeltDepth), new Vector3(0, -0.06f, 0), Color.White, felt);
        // The rail: four padded wooden sides standing a little above the cloth.
        var railY = 0.12f;
        Solid(root, "Rail_Near", MeshShape.Box, new Vector3(FeltWidth + 1.6f, 0.45f, 0.8f), new Vector3(0, railY, -FeltDepth / 2 - 0.4f), look.Wood, wood);
        Solid(root, "Rail_Far", MeshShape.Box, new Vector3(FeltWidth + 1.6f, 0.45f, 0.8f), new Vector3(0, railY, FeltDepth / 2 + 0.4f), look.Wood, wood);
        Solid(root, "Rail_Left", MeshShape.Box, new Vector3(0.8f, 0.45f, FeltDepth), new Vector3(-FeltWidth / 2 - 0.4f, railY, 0), look.Wood, wood);
        Solid(root, "Rail_Right", MeshShape.Box, new Vector3(0.8f, 0.45f, FeltDepth), new Vector3(FeltWidth / 2 + 0.4f, railY, 0), look.Wood, wood);
        // An inlay line along the rail in the skin's accent.
        Solid(root, "Inlay_Near", MeshShape.Box, new Vector3(FeltWidth + 0.2f, 0.05f, 0.08f), new Vector3(0, 0.36f, -FeltDepth / 2 - 0.1f), look.Accent);
        Solid(root, "Inlay_Far", MeshShape.Box, new Vector3(FeltWidth + 0.2f, 0.05f, 0.08f), new Vector3(0, 0.36f, FeltDepth / 2 + 0.1f), look.Accent);
        // The lamp over the table: a glowing shade in the room's light colour.
        Solid(root, "Lamp", MeshShape.Cylinder, new Vector3(5f, 0.3f, 5f), new Vector3(0, 9.5f, 3.5f), Color.Lerp(look.Accent, Color.White, 0.5f));
    }

    /// <summary>
    /// Fifteen zones on the cloth, five across and three deep, numbered from the near left. The outer zones
    /// reach far beyond the table, so that a release anywhere the pointer can point meets a zone.
    /// </summary>
    private static GameObject BuildZones(GameObject root)
    {
        var hits = root.Engine.Create("Hits", root);
        var cellW = FeltWidth / ZoneColumns;
        var cellD = FeltDepth / ZoneRows;
        const float reach = 500f;
        for (var row = 0; row < ZoneRows; row++)
            for (var col = 0; col < ZoneColumns; col++)
            {
                var zone = root.Engine.Create((row * ZoneColumns + col).ToString(CultureInfo.InvariantCulture), hits);
                var cx = -FeltWidth / 2 + cellW * (col + 0.5f);
                var cz = -FeltDepth / 2 + cellD * (row + 0.5f);
                zone.Transform.LocalPosition = new Vector3(cx, 0, cz);
                float left = col == 0 ? reach : cellW / 2, right = col == ZoneColumns - 1 ? reach : cellW / 2;
                float near = row == 0 ? reach : cellD / 2, far = row == ZoneRows - 1 ? reach : cellD / 2;
                var collider = zone.AddComponent<BoxCollider>();
                collider.Size = new Vector3(left + right, 0.1f, near + far);
                // The catching surface lies at the height the cup is carried at, not on the cloth: the throw's
                // speed is the cup's distance to the hit point, and a cloth-level hit would add the carrying
                // height to it and make every throw a fast one. The zone objects stay on the cloth, where the
                // dice land.
                collider.Center = new Vector3((right - left) / 2, ThrowPlace.Y - 0.05f, (far - near) / 2);
            }
        return hits;
    }

    private static GameObject BuildCup(GameObject root, SkinLook look, GameObject machine, GameObject hits)
    {
        var places = root.Engine.Create("CupPlaces", root);
        var throwPlace = root.Engine.Create("PlaceForThrow", places);
        throwPlace.Transform.Position = ThrowPlace;
        var hidePlace = root.Engine.Create("PlaceToHide", places);
        hidePlace.Transform.Position = HidePlace;
        var target = root.Engine.Create("CupTarget", places);
        target.Transform.Position = CupTarget;

        var o = root.Engine.Create("Cup", root);
        o.SetActive(false);
        o.Transform.Position = HidePlace;
        // The cup's own z axis stands up (it looks at the point above the table); its body is drawn along that axis.
        o.Transform.Rotation = Cup.LookRotation(CupTarget - HidePlace, Vector3.UnitZ)
                               * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        var body = root.Engine.Create("Body", o);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var mesh = body.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Cylinder;
        mesh.Size = new Vector3(1.05f, 1.5f, 1.05f);
        mesh.Color = look.CupOuter;
        var rim = Solid(body, "Rim", MeshShape.Cylinder, new Vector3(1.15f, 0.14f, 1.15f), new Vector3(0, -0.68f, 0), look.CupRim);
        rim.Name = "Rim";
        Solid(body, "Band", MeshShape.Cylinder, new Vector3(1.08f, 0.1f, 1.08f), new Vector3(0, 0.45f, 0), look.CupRim);
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.3f, 1.3f, 1.7f);
        collider.Enabled = false;

        var cup = o.AddComponent<Cup>();
        cup.gameplayManager = machine;
        cup.target = target;
        cup.placeForThrow = throwPlace;
        cup.placeToHide = hidePlace;
        cup.hits = hits;
        cup.movingSpeed = CupMovingSpeed;
        o.SetActive(true);
        return o;
    }

    private static GameObject BuildDice(GameObject root, GameObject machine, GameObject hits)
    {
        var holder = root.Engine.Create("Dices", root);
        holder.SetActive(false);
        var oneDice = root.Engine.Create("OneDice", holder);
        var twoDices = root.Engine.Create("TwoDices", holder);
        var faces = DieFaces();
        var seed = 1;
        for (var zone = 0; zone < Presentation.Dice.Zones; zone++)
            foreach (var speed in Presentation.Dice.Speeds)
            {
                var name = Presentation.Dice.RecordingName(zone, speed);
                var landing = hits.Find(zone.ToString(CultureInfo.InvariantCulture))!.Transform.Position;
                var one = Die(oneDice, name, faces);
                one.AddComponent<Animator>().AddState(DiceRecordings.Build(name, ThrowPlace, landing, speed, false, seed++));
                var pair = root.Engine.Create(name, twoDices);
                Die(pair, "dice_0", faces);
                Die(pair, "dice_1", faces);
                pair.AddComponent<Animator>().AddState(DiceRecordings.Build(name, ThrowPlace, landing, speed, true, seed++));
            }
        GameObject Shadow(string name) => Solid(holder, name, MeshShape.Cylinder, new Vector3(0.62f, 0.004f, 0.62f), Vector3.Zero, Color.Hex("#00000099"));
        GameObject Marker(string name, Vector3 at)
        {
            var m = root.Engine.Create(name, holder);
            m.Transform.Position = at;
            return m;
        }
        var dice = holder.AddComponent<Presentation.Dice>();
        dice.gameplayManager = machine;
        dice.oneDice = oneDice;
        dice.twoDices = twoDices;
        dice.shadow_0 = Shadow("Shadow_0");
        dice.shadow_1 = Shadow("Shadow_1");
        dice.resultPlace_0 = Marker("ResultPlace_0", ResultPlace0);
        dice.resultPlace_1 = Marker("ResultPlace_1", ResultPlace1);
        dice.resultPlace_2 = Marker("ResultPlace_2", ResultPlace2);
        holder.SetActive(true);
        return holder;
    }

    /// <summary>Model's resting turn: its +z face is up, so turns about its own x and y both bring another face up.</summary>
    public static readonly Quaternion ModelRest = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);

    private static GameObject Die(GameObject parent, string name, Texture?[] faces)
    {
        var die = parent.Engine.Create(name, parent);
        var model = parent.Engine.Create(Presentation.Dice.ModelName, die);
        model.Transform.LocalRotation = ModelRest;
        var mesh = model.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Box;
        mesh.Size = new Vector3(0.5f, 0.5f, 0.5f);
        mesh.Color = Color.White;
        mesh.FaceTextures = faces;
        return die;
    }

    /// <summary>
    /// The box faces (+x, −x, +y, −y, +z, −z) carrying each number: number n sits where the model's top lands
    /// once the model is turned back by n's face-up turn, so a turned model shows n on top.
    /// </summary>
    public static Texture?[] DieFaces()
    {
        var faces = new Texture?[6];
        for (var n = 1; n <= 6; n++)
        {
            var (x, y, z) = Presentation.Dice.FaceUpTurn(n.ToString(CultureInfo.InvariantCulture))!.Value;
            var normal = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(Presentation.Dice.TurnRotation(x, y, z)));
            var texture = Art.DieFace(n, 128);
            texture.Mipmaps = true;
            faces[FaceIndex(normal)] = texture;
        }
        return faces;
    }

    public static int FaceIndex(Vector3 normal)
    {
        var ax = MathF.Abs(normal.X); var ay = MathF.Abs(normal.Y); var az = MathF.Abs(normal.Z);
        if (ax >= ay && ax >= az) return normal.X > 0 ? 0 : 1;
        if (ay >= az) return normal.Y > 0 ? 2 : 3;
        return normal.Z > 0 ? 4 : 5;
    }
}
