/*
 * Runs the praise cloud from one call to ShowCloud, which needs the object that Awake switched
 * off. It activates the object, makes it opaque and, after AnimDelay, plays the show state and
 * starts two sequences side by side: one throws the particles and later plays the hide state, the
 * other recolours the text. Their handles are kept so that a later show can replace them.
 */
using System.Collections;
using ScrapeYard.Engine;
using ScrapeYard.Engine.Curves;
using ScrapeYard.Engine.Tweening;

namespace ScrapeYard.Game.RoadMap;

/// <summary>
/// The merchant's praise cloud: hidden until shown; then it pops up with its words, throws its
/// particles, and the words cycle through the gradient's colours every half second until, seven
/// seconds on, it goes again.
/// </summary>
public sealed class WellDoneCloud : Behaviour
{
    public const float AnimDelay = 0.4f, ParticleDelay = 0.5f, StaySeconds = 7f, GradientRate = 2f;

    public WorldLabel? text;
    public MeshRenderer? rend;
    public GameObject? particle;
    public Transform? particlePos;
    public Animator? myAnim;
    public Gradient? textGradient;

    /// <summary>
    /// Position along the gradient, restarted at 0 by each colour sequence.
    /// </summary>
    private float t;
    private TimedSequence? stay, colours;

    /// <summary>The text's colour shift is running.</summary>
    public bool IsCycling => colours is { IsRunning: true };

    protected override void Awake() => GameObject.SetActive(false);

    protected override void Start()
    {
        if (rend is not null) rend.SetColorOverride(rend.Color.WithAlpha(rend.Color.A - 1f));
        if (text is not null) text.Color = text.Color.WithAlpha(text.Color.A - 1f);
    }

    public void ShowCloud()
    {
        GameObject.SetActive(true);
        if (rend is not null) rend.SetColorOverride(rend.Color.WithAlpha(1f));
        if (text is not null) text.Color = text.Color.WithAlpha(1f);
        this.DelayedCall(AnimDelay, () =>
        {
            myAnim?.Play(CloudStates.ShowState);
            // Ends an earlier show's sequences first; otherwise its pending hide would cut this
            // show short and two loops would advance the same t.
            StopSequence(stay);
            StopSequence(colours);
            stay = StartSequence(Stay());
            colours = StartSequence(CycleColours());
        });
    }

    private IEnumerator Stay()
    {
        // Counted from ShowCloud, the particles come at 0.4 + 0.5 = 0.9 s and the hide state at
        // 7.9 s.
        yield return new WaitSeconds(ParticleDelay);
        if (particle is not null) Instantiate(particle, particlePos?.Position ?? Transform.Position, System.Numerics.Quaternion.Identity).SetActive(true);
        yield return new WaitSeconds(StaySeconds);
        myAnim?.Play(CloudStates.HideState);
    }

    private IEnumerator CycleColours()
    {
        yield return new WaitSeconds(ParticleDelay);
        t = 0f;
        while (true)
        {
            if (text is not null && textGradient is not null) text.Color = textGradient.Evaluate(t);
            // At 60 frames a second t grows by about 0.033 a frame, so one pass takes about 30
            // frames.
            t += GradientRate * Time.DeltaTime;
            if (t > 1f) t = 0f;
            yield return null;
        }
    }
}
