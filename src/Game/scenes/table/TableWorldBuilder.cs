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
    public static readonly Vector3 HidePlace = new(5.2f, 0.8f, 2.5f);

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
    /// The world in parts, each worth a frame of its own on a slow machine: the felt's picture in eight bands, the
    /// room and the table with theirs, the cup, then the dice with their recordings. Yields the parts done, rising.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(GameObject parent, SkinLook look, GameObject machine, Action<World> built)
    {
        var print = new FeltPrint(look);
        for (var band = 1; !print.PrintRows(FeltPrint.Height / 8); band++) yield return band / 8f;
        var felt = print.ToTexture();
        yield return 1;
        var root = parent.Engine.Create("World", parent);
        BuildCamera(root, look);
        SkinLighting.Add(root, look);
        BuildRoomAndTable(root, look, felt);
        yield return 2;
        var hits = BuildZones(root);
        var shadow = PropShadows.Blob();
        var cup = BuildCup(root, look, machine, hits, shadow);
        yield return 2.5f;
        var dice = BuildDice(root, look, machine, hits, shadow);
        var frames = root.Find("Main Camera")!.AddComponent<TableCameraFramesThrow>();
        (frames.dice, frames.hits, frames.lookAt) = (dice, hits, CameraLooksAt);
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
        // Floor and backdrop share one picture: one to make, keep and upload.
        var room = SkinTextures.Room(look);
        Solid(root, "Floor", MeshShape.Plane, new Vector3(90, 1, 90), new Vector3(0, -3.2f, 10), look.Floor, room);
        var back = Solid(root, "Backdrop", MeshShape.Box, new Vector3(90, 40, 0.2f), new Vector3(0, 10, 30), Color.White, room);
        // The wall shows above the table only where the camera widens its view (4:3): in the floor's own colour
        // it reads as the dark room, not as a grey band behind the top controls.
        back.GetComponent<MeshRenderer>()!.Color = look.Floor;
        // The cloth is cut into a grid fine enough to carry the lamp's pool, which is lit at its corners.
        var cloth = Solid(root, "Felt", MeshShape.Box, Vector3.One, new Vector3(0, -0.06f, 0), Color.White, felt);
        cloth.GetComponent<MeshRenderer>()!.Mesh = RoundedBoxMesh.Make("felt", new Vector3(FeltWidth, 0.1f, FeltDepth), 0, flatSteps: 8);
        // The rail and the table's sides below it: one swept piece, a wooden apron under a padded cushion.
        var rail = Solid(root, "Rail", MeshShape.Box, Vector3.One, Vector3.Zero, Color.White, RailProp.Texture(look));
        (rail.GetComponent<MeshRenderer>()!.Mesh, rail.GetComponent<MeshRenderer>()!.Shine) = (RailProp.Mesh(), RailProp.Shine);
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

    /// <summary>The resting cup's box: its rolled rim's reach round the resting place, from the cloth to its crown.</summary>
    public static (Vector3 Min, Vector3 Max) CupRest => (new Vector3(HidePlace.X - 0.6f, 0, HidePlace.Z - 0.6f), new Vector3(HidePlace.X + 0.6f, HidePlace.Y + 0.8f, HidePlace.Z + 0.6f));

    /// <summary>Keeps an interface card off the place the cup rests at.</summary>
    public static void KeepCupRestClear(GameObject card)
    {
        var clear = card.AddComponent<CupRestKeptClear>();
        (clear.restMin, clear.restMax) = CupRest;
        clear.keepAbove = TableHudBuilder.PanelBottom + TableHudBuilder.PanelHeight + 6;
    }

    private static GameObject BuildCup(GameObject root, SkinLook look, GameObject machine, GameObject hits, Texture shadow)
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
        mesh.Mesh = CupProp.Mesh();
        mesh.Texture = CupProp.Texture(look);
        mesh.Shine = CupProp.Shine(look);
        // Its shadow stays on the cloth under it wherever it glides.
        var under = Solid(root, "CupShadow", MeshShape.Plane, new Vector3(1.7f, 1, 1.7f), new Vector3(HidePlace.X, 0.003f, HidePlace.Z), Color.Hex("#000000B0"), shadow);
        var follows = under.AddComponent<ShadowUnder>();
        (follows.target, follows.floorY, follows.restHeight) = (o, 0.003f, ThrowPlace.Y);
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

    private static GameObject BuildDice(GameObject root, SkinLook look, GameObject machine, GameObject hits, Texture shadow)
    {
        var holder = root.Engine.Create("Dices", root);
        holder.SetActive(false);
        var oneDice = root.Engine.Create("OneDice", holder);
        var twoDices = root.Engine.Create("TwoDices", holder);
        var faces = new DieLook(DieProp.Mesh(), DieProp.Texture(look));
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
        GameObject Shadow(string name) => Solid(holder, name, MeshShape.Plane, new Vector3(0.95f, 1, 0.95f), Vector3.Zero, Color.Hex("#000000C8"), shadow);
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

    /// <summary>One die's mesh and picture, shared by every die of the table.</summary>
    private sealed record DieLook(MeshData Mesh, Texture Texture);

    private static GameObject Die(GameObject parent, string name, DieLook look)
    {
        var die = parent.Engine.Create(name, parent);
        var model = parent.Engine.Create(Presentation.Dice.ModelName, die);
        model.Transform.LocalRotation = ModelRest;
        var mesh = model.AddComponent<MeshRenderer>();
        (mesh.Mesh, mesh.Texture, mesh.Color, mesh.Shine) = (look.Mesh, look.Texture, Color.White, DieProp.Shine);
        return die;
    }

    public static int FaceIndex(Vector3 normal)
    {
        var ax = MathF.Abs(normal.X); var ay = MathF.Abs(normal.Y); var az = MathF.Abs(normal.Z);
        if (ax >= ay && ax >= az) return normal.X > 0 ? 0 : 1;
        if (ay >= az) return normal.Y > 0 ? 2 : 3;
        return normal.Z > 0 ? 4 : 5;
    }
}
