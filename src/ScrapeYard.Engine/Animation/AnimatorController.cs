namespace ScrapeYard.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition's condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool is true, or the trigger is set.</summary>
    If,
    /// <summary>The bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A named moment in a state (0 = start, 1 = end) that raises <see cref="Animator.EventRaised"/>.</summary>
public readonly record struct AnimationEventMarker(float NormalizedTime, string Name);

/// <summary>
/// One state of a controller: a clip-like stretch of <see cref="Length"/> seconds that loops or holds
/// its end, played at <see cref="Speed"/> (times a float parameter if <see cref="SpeedParameter"/> is set).
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimationEventMarker> events = new();
    internal readonly List<AnimatorTransition> transitions = new();

    internal readonly int speedParameterIndex;

    internal AnimatorState(string name, int index, float length, bool loop, float speed, string? speedParameter, int speedParameterIndex)
    {
        this.speedParameterIndex = speedParameterIndex;
        Name = name;
        Index = index;
        Length = length;
        Loop = loop;
        Speed = speed;
        SpeedParameter = speedParameter;
    }

    public string Name { get; }
    public int Index { get; }
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }
    public string? SpeedParameter { get; }
    public IReadOnlyList<AnimationEventMarker> Events => events;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Raises the event <paramref name="name"/> each time play passes <paramref name="normalizedTime"/> (0 to 1).</summary>
    public AnimatorState AddEvent(float normalizedTime, string name)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "an event sits between 0 and 1");
        ArgumentException.ThrowIfNullOrEmpty(name);
        events.Add(new AnimationEventMarker(normalizedTime, name));
        events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    public override string ToString() => "State " + Name;
}

/// <summary>
/// A way out of a state (or out of any state) into <see cref="Destination"/>, taken when all its
/// conditions hold and, if it has an exit time, once play reached it; the change crossfades over
/// <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, float duration, float? exitTime)
    {
        Source = source;
        Destination = destination;
        Duration = duration;
        ExitTime = exitTime;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public float Duration { get; }
    /// <summary>The normalised time the source must have reached (for a loop: within its current cycle), or null.</summary>
    public float? ExitTime { get; }
    /// <summary>For a transition from any state: whether it may restart the destination while it already plays.</summary>
    public bool CanTransitionToSelf { get; set; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal AnimatorController? controller;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        if (controller is not null && controller.IndexOf(parameter) < 0) throw new ArgumentException("no parameter called " + parameter, nameof(parameter));
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Taken when the bool is true or the trigger is set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If);

    public override string ToString() => $"{Source?.Name ?? "Any"} → {Destination.Name}";
}

/// <summary>
/// A state machine shared by every <see cref="Animator"/> that plays it: parameters, states, events and
/// transitions. The first state added is where play starts unless <see cref="DefaultState"/> is set.
/// Build it once, before animators use it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyStateTransitions = new();

    public AnimatorController(string name) { Name = name ?? ""; }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException("there is already a parameter called " + name, nameof(name));
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorState AddState(string name, float length, bool loop = true, float speed = 1f, string? speedParameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateByName.ContainsKey(name)) throw new ArgumentException("there is already a state called " + name, nameof(name));
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "a state lasts a positive number of seconds");
        int speedIndex = speedParameter is null ? -1 : IndexOf(speedParameter);
        if (speedParameter is not null && (speedIndex < 0 || parameters[speedIndex].Type != AnimatorParameterType.Float))
            throw new ArgumentException("the speed parameter must be a float parameter added first: " + speedParameter, nameof(speedParameter));
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed));
        var state = new AnimatorState(name, states.Count, length, loop, speed, speedParameter, speedIndex);
        states.Add(state);
        stateByName[name] = state;
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => stateByName.TryGetValue(name, out var s) ? s : null;

    public int IndexOf(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/>; add its conditions with <c>When</c>.</summary>
    /// <param name="exitTime">If set, the transition waits until play reaches this normalised time.</param>
    public AnimatorTransition AddTransition(string from, string to, float duration = 0.25f, float? exitTime = null)
    {
        AnimatorState source = RequireState(from);
        var t = new AnimatorTransition(source, RequireState(to), RequireDuration(duration), exitTime) { controller = this };
        source.transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state plays (a hit, a fall); checked before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, float duration = 0.25f)
    {
        var t = new AnimatorTransition(null, RequireState(to), RequireDuration(duration), null) { controller = this };
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Checks that every transition can ever be taken; animators call it when they get the controller.</summary>
    public void Validate()
    {
        if (states.Count == 0) throw new InvalidOperationException($"animator controller {Name} has no states");
        foreach (var s in states)
            foreach (var t in s.transitions) Check(t);
        foreach (var t in anyStateTransitions) Check(t);

        void Check(AnimatorTransition t)
        {
            if (t.conditions.Count == 0 && t.ExitTime is null)
                throw new InvalidOperationException($"transition {t} in {Name} has neither conditions nor an exit time");
            foreach (var c in t.conditions)
            {
                int i = IndexOf(c.Parameter);
                if (i < 0) throw new InvalidOperationException($"transition {t} in {Name} tests unknown parameter {c.Parameter}");
                AnimatorParameterType type = parameters[i].Type;
                bool ok = type switch
                {
                    AnimatorParameterType.Trigger => c.Mode == AnimatorConditionMode.If,
                    AnimatorParameterType.Bool => c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                    AnimatorParameterType.Float => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                    _ => c.Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
                };
                if (!ok) throw new InvalidOperationException($"transition {t} in {Name} tests {type} parameter {c.Parameter} with {c.Mode}");
            }
        }
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"no state called {name} in {Name}", nameof(name));

    private static float RequireDuration(float duration) =>
        duration >= 0f && float.IsFinite(duration) ? duration : throw new ArgumentOutOfRangeException(nameof(duration), "a transition lasts 0 seconds or more");
}
