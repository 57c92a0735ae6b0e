namespace ScrapeYard.Engine.Tweening;

/// <summary>Calls an action when its delay is over (once per loop). Made by <see cref="Tweens.DelayedCall"/> or <see cref="TweenManager.DelayedCall"/>.</summary>
public sealed class CallbackTween : Tween
{
    private readonly Action _action;

    internal CallbackTween(Action action) : base(0f) => _action = action ?? throw new ArgumentNullException(nameof(action));

    private protected override void CaptureStart() { }

    private protected override void Render(int loop, float eased, bool callbacks)
    {
        if (callbacks) _action();
    }
}
