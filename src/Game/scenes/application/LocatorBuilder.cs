/*
 * Assembles the long-lived object that gives the rest of the game its services. Build creates the
 * root with its Application_Manager, then makes a child object for a service and stores that
 * object in the matching manager field, mostly through the Service helper. Sounds are built here
 * by BuildSounds and Music, and the network tree comes from NetworkBuilder. The fields hold
 * objects rather than components, so a user has to fetch the component from them. Creation order
 * matters for the bus and the camera.
 */
using System.Numerics;
using Quarnel.Game.Account;
using Quarnel.Game.Core;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Audio;
using Quarnel.Platform.Core;
using Quarnel.Platform.Spatial;
using Quarnel.Platform.UI;

namespace Quarnel.Game.Scenes.Application;

/// <summary>The locator's object with the bus and every service it wires; it survives scene loads.</summary>
public static class LocatorBuilder
{
    /// <summary>The permanent layouts draw over every scene's own interface.</summary>
    public const int PermanentSortOrder = 100;

    public static GameObject Build(Engine engine, ApplicationScene.Values values)
    {
        var root = engine.Create("Application_Manager");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = PermanentSortOrder;

        // The bus wakes first so its maps are full before any listener subscribes.
        var bus = engine.Create("Events_Manager", root);
        bus.AddComponent<Events_Manager>();
        var manager = root.AddComponent<Application_Manager>();
        manager.eventsManager = bus;

        // The environment and the camera are created without a parent, so unlike the services they
        // aren't children of the locator.
        var environment = engine.Create("Environment_Manager");
        environment.AddComponent<Environment_Manager>().environment = values.Environment;

        // The camera exists before the settings read the screen size from it.
        var camera = engine.Create("Main Camera");
        camera.AddComponent<Camera>().Background = Color.Hex("#061510");
        camera.Transform.Position = new Vector3(0, 4, -6);
        camera.AddComponent<Camera_Manager>();

        manager.settings = Service<Settings>(root, "Settings");
        manager.parameters = Service<Parameters>(root, "Parameters");
        manager.dataCacheManager = Service<DataCache_Manager>(root, "DataCache_Manager");
        manager.dataStoreWithTranslations = Service<DataStoreWithTranslations>(root, "DataStoreWithTranslations");
        manager.moneyConverter = Service<MoneyConverter>(root, "MoneyConverter");
        manager.parcerJson = Service<ParcerJson>(root, "ParcerJson");
        manager.initManager = Service<Init_Manager>(root, "Init_Manager");
        manager.linkController = Service<Link_Controller>(root, "Link_Controller");
        // The component is certain to exist, as Service has just added it. The addresses arrive
        // only after that, so Link_Controller can't count on them while it is being added.
        var links = manager.linkController.GetComponent<Link_Controller>()!;
        links.siteUrl = values.SiteUrl;
        links.stagingUrl = values.StagingUrl;
        manager.soundsManager = BuildSounds(root);
        manager.network = NetworkBuilder.Build(root, values);
        manager.validator = Service<Validator>(root, "Validator");
        manager.analyticsController = Service<Analytics_Controller>(root, "Analytics_Controller");
        return root;
    }

    /// <summary>
    /// Returns the object, not the component, because the manager's fields are objects.
    /// </summary>
    private static GameObject Service<T>(GameObject root, string name) where T : Component, new()
    {
        var o = root.Engine.Create(name, root);
        o.AddComponent<T>();
        return o;
    }

    private static GameObject BuildSounds(GameObject root)
    {
        var o = root.Engine.Create("Sounds_Manager", root);
        var sounds = o.AddComponent<Sounds_Manager>();
        o.AddComponent<SoundEffects_Player>();
        // One child per listed name, with the name used both for the object and for the clip. A
        // name added to EffectNames gets its source without a change here, whereas a new music
        // skin needs its own field and line below.
        foreach (var effect in Sounds_Manager.EffectNames)
        {
            var child = root.Engine.Create(effect, o);
            child.AddComponent<AudioSource>();
            child.AddComponent<SynthesizedClip>().effectName = effect;
        }
        sounds.music_Classic = Music(o, "Classic");
        sounds.music_Arabic = Music(o, "Arabic");
        sounds.music_Cosmic = Music(o, "Cosmic");
        return o;
    }

    /// <summary>
    /// Music loops, unlike the effects, and its clip is selected by musicSkin instead of
    /// effectName: "Classic" gives the object "Music_Classic".
    /// </summary>
    private static GameObject Music(GameObject parent, string skin)
    {
        var o = parent.Engine.Create("Music_" + skin, parent);
        o.AddComponent<AudioSource>().Loop = true;
        o.AddComponent<SynthesizedClip>().musicSkin = skin;
        return o;
    }
}
