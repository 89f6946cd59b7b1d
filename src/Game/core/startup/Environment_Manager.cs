using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>Which servers and sites the game talks to.</summary>
public enum Environment_Project
{
    Quarnel_Production = 0,
    Quarnel_Staging = 1,
}

/// <summary>The environment switch: one live instance, kept across scene loads like the locator.</summary>
public sealed class Environment_Manager : Component
{
    public static Environment_Manager? instance;

    public Environment_Project environment;

    public static bool InstanceExists => instance != null && instance.IsAlive;

    public Environment_Project GetEnvironment() => environment;

    protected override void Awake()
    {
        if (InstanceExists && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Engine.KeepAcrossLoads(GameObject);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
