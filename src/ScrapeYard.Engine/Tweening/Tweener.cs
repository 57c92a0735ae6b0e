namespace ScrapeYard.Engine.Tweening;

/// <summary>
/// Tweens a value through a getter and a setter: from the value read when the tween starts (or the
/// value given to <see cref="SetFrom"/>) to the end value (or, relative, to start + the given change).
/// Made by the <c>To</c> factories of <see cref="Tweens"/>.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T>? _getter;
    private readonly Action<T>? _setter;
    private readonly TweenAccessor<T>? _accessor;
    private readonly object? _subject;
    private readonly TweenMath<T> _math;
    private readonly T _endSetting;
    private T _from;
    private bool _hasFrom;
    private T _start, _end, _change;
    private LerpPlan _plan;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = endValue;
        _math = math;
    }

    /// <summary>Reads and writes <paramref name="subject"/> through a shared accessor instead of two closures.</summary>
    internal Tweener(TweenAccessor<T> accessor, object subject, T endValue, float duration, TweenMath<T> math) : base(duration)
    {
        _accessor = accessor;
        _subject = subject;
        _endSetting = endValue;
        _math = math;
    }

    private T Read() => _accessor is not null ? _accessor.Get(_subject!) : _getter!();

    private void Write(T value)
    {
        if (_accessor is not null) _accessor.Set(_subject!, value);
        else _setter!(value);
    }

    /// <summary>The end value is a change added to the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>The value the tween started from (once it has started).</summary>
    public T StartValue => _start;

    /// <summary>The value the first loop ends on: as given, or once started and relative, start + change.</summary>
    public T EndValue => HasStarted ? _end : _endSetting;

    /// <summary>Treats the end value as a change from the start value read when the tween starts.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        ThrowIfStarted("relative");
        IsRelative = relative;
        return this;
    }

    /// <summary>Starts from this value instead of the getter's; <paramref name="applyNow"/> sets it at once (before any delay).</summary>
    public Tweener<T> SetFrom(T from, bool applyNow = false)
    {
        ThrowIfStarted("the start value");
        _from = from;
        _hasFrom = true;
        if (applyNow) Write(from);
        return this;
    }

    private protected override void CaptureStart()
    {
        _start = _hasFrom ? _from : Read();
        _end = IsRelative ? _math.Add(_start, _endSetting) : _endSetting;
        _change = _math.Difference(_start, _end);
    }

    private protected override void Render(int loop, float eased, bool callbacks)
    {
        T from = _start, to = _end;
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            from = _math.AddTimes(_start, _change, loop);
            to = _math.Add(from, _change);
        }
        Write(eased == 0f ? from : eased == 1f ? to : _math.Lerp(from, to, eased, ref _plan));
    }
}

/// <summary>Reads and writes one property of the objects a tween moves, shared by all such tweens.</summary>
internal abstract class TweenAccessor<T> where T : struct
{
    public abstract T Get(object target);
    public abstract void Set(object target, T value);
}
