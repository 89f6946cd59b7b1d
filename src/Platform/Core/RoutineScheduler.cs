using System.Collections;

namespace Quarnel.Platform.Core;

/// <summary>Yield this to resume the routine after the frame's other routines, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume after a number of seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume once the condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running (or finished) timed routine. The handle stays valid after the routine ends.</summary>
public sealed class RoutineHandle
{
    internal readonly RoutineFrames Frames = new();

    internal RoutineHandle(Component owner) => Owner = owner;

    public Component Owner { get; }
    public bool IsRunning { get; internal set; }
    internal object? Wait;
    internal int WaitFrame;
    internal double WaitUntilTime;
}

/// <summary>
/// The stack of a routine and the routines it waits inside. Most routines never nest, and games start
/// one every frame, so the stack below the top is made only when a routine does nest.
/// </summary>
internal sealed class RoutineFrames
{
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    public int Count => _top == null ? 0 : 1 + (_below?.Count ?? 0);

    public IEnumerator Peek() => _top ?? throw new InvalidOperationException("The routine has no frames.");

    public void Push(IEnumerator routine)
    {
        if (_top != null) (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = routine;
    }

    public void Pop() => _top = _below is { Count: > 0 } below ? below.Pop() : null;

    public void Clear()
    {
        _top = null;
        _below?.Clear();
    }
}

/// <summary>Steps every routine: after update, at the end of the frame, or when its wait in game time is over.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<RoutineHandle> _running = new();
    private readonly List<RoutineHandle> _endOfFrame = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount => _running.Count(r => r.IsRunning);

    internal RoutineHandle Start(Component owner, IEnumerator routine)
    {
        var handle = new RoutineHandle(owner);
        if (!owner.IsAlive || !owner.GameObject.ActiveInHierarchy)
        {
            _engine.Services.Log.Warning($"A routine of {owner.GetType().Name} was not started: {owner.GameObject.Path} is inactive.");
            return handle;
        }
        handle.Frames.Push(routine);
        handle.IsRunning = true;
        _running.Add(handle);
        Step(handle);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        handle.IsRunning = false;
        handle.Frames.Clear();
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.IsRunning) Stop(r);
    }

    /// <summary>Resumes the routines whose wait of a frame, of seconds or of a condition is over.</summary>
    internal void RunAfterUpdate()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Wait is not WaitForEndOfFrame && IsReady(r)) Step(r);
        }
        _running.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>Resumes the routines that waited for this frame's end; ones that wait again here go on next frame.</summary>
    internal void RunEndOfFrame()
    {
        // Taken aside first: a step may start routines, which wait for the next frame's end.
        var waiting = _endOfFrame;
        waiting.Clear();
        foreach (var r in _running)
            if (r.IsRunning && r.Wait is WaitForEndOfFrame) waiting.Add(r);
        foreach (var r in waiting)
            if (r.IsRunning) Step(r);
        waiting.Clear();
        _running.RemoveAll(r => !r.IsRunning);
    }

    private bool IsReady(RoutineHandle r)
    {
        var clock = _engine.Clock;
        return r.Wait switch
        {
            null => clock.FrameCount > r.WaitFrame,
            WaitForSeconds => clock.FrameCount > r.WaitFrame && clock.Time >= r.WaitUntilTime - 1e-9,
            WaitUntil w => w.Condition(),
            RoutineHandle other => !other.IsRunning,
            _ => true,
        };
    }

    private void Step(RoutineHandle r)
    {
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _engine.Services.Log.Error($"A routine of {r.Owner.GetType().Name} on {r.Owner.GameObject.Path} failed: {e}");
                Stop(r);
                return;
            }
            if (!r.IsRunning) return; // stopped by its own step
            if (!more)
            {
                r.Frames.Pop();
                continue; // the enclosing routine goes on at once
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                r.Frames.Push(nested);
                continue;
            }
            r.Wait = current;
            r.WaitFrame = _engine.Clock.FrameCount;
            if (current is WaitForSeconds s) r.WaitUntilTime = _engine.Clock.Time + s.Seconds;
            return;
        }
        r.IsRunning = false;
    }
}
