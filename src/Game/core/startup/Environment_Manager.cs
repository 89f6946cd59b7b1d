using Quarnel.Platform.Core;

namespace Quarnel.Game.Core;

/// <summary>Which servers and sites the game talks to.</summary>
public enum Environment_Project
{
    Quarnel_Production = 0,
    Quarnel_Staging = 1,
}

/// <summary>The environment switch: one live instance per engine, kept across scene loads like the locator.</summary>
public sealed class Environment_Manager : Component
{
    /// <summary>The switch the last engine published; a mirror for outside callers, read by nothing in the game.</summary>
    public static Environment_Manager? instance;

    public Environment_Project environment;

    public Environment_Project GetEnvironment() => environment;

    protected override void Awake()
    {
        if (this.EnvironmentSwitch is { IsAlive: true } serving && serving != this)
        {
            Destroy(GameObject);
            return;
        }
        Engine.KeepAcrossLoads(GameObject);
        Engine.Slots.Publish(this);
        instance = this;
    }

    protected override void OnDestroy()
    {
        Engine.Slots.Withdraw(this);
        if (instance == this) instance = null;
    }
}
