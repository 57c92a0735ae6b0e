using System.Numerics;
using ScrapeYard.Engine;

namespace ScrapeYard.Game.Tutorial;

/// <summary>
/// The guidance arrow: a red arrow on the ground that stands where its <see cref="origin"/> (the worker)
/// stands, turns towards its target and shrinks as the worker gets close. Targets wait in a queue keyed
/// by priority; the smallest key is shown first. The component is enabled exactly while it points at
/// something, so an idle arrow costs nothing per frame.
/// </summary>
public sealed class ArrowIndicator : Behaviour
{
    /// <summary>How fast the arrow's scale follows the aimed scale (fraction per second, capped at 1 a frame).</summary>
    public const float ScaleFollowRate = 15f;

    /// <summary>Below this X scale the arrow is not drawn.</summary>
    public const float VisibleScale = 0.2f;

    /// <summary>The arrow model, scaled; made with the component when unset.</summary>
    public Transform? _arrowTransform;

    /// <summary>Draws the model; made with the component when unset.</summary>
    public MeshRenderer? _meshRenderer;

    /// <summary>Draws the model's white rim, shown and hidden with it; made with the model when that is made here.</summary>
    public MeshRenderer? _rimRenderer;

    /// <summary>x: within this distance the arrow disappears; y: from this distance on it is at its far scale.</summary>
    public Vector2 _distanceRange = new(2f, 10f);

    /// <summary>x: the scale when far, y: the scale when near.</summary>
    public Vector2 _scaleRange = new(1f, 0.4f);

    /// <summary>What the arrow stands on (the worker).</summary>
    public Transform? origin;

    /// <summary>How high the model bobs above the ground, in world units at scale 1 (0 for a still arrow).</summary>
    public float bobHeight = 0.12f;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 1.6f;

    private ArrowIndicatorParameter? _parameter;
    private readonly SortedDictionary<int, ArrowIndicatorParameter> _pointToQueue = new();
    private int _currentKey = -1;
    private bool drawn;
    private bool awake;

    /// <summary>Makes an idle arrow that follows <paramref name="follow"/>, with its red model.</summary>
    public static ArrowIndicator Create(string name, Transform? follow = null) =>
        new GameObject(name).AddComponent<ArrowIndicator>(a => a.origin = follow);

    /// <summary>The target pointed at now, if any.</summary>
    public ArrowIndicatorParameter? Parameter => _parameter;

    /// <summary>The priority being shown; -1 when idle.</summary>
    public int CurrentKey => _currentKey;

    /// <summary>The queued priorities, smallest first.</summary>
    public IReadOnlyCollection<int> QueuedKeys => _pointToQueue.Keys;

    /// <summary>Whether the arrow is drawn now.</summary>
    public bool IsDrawn => drawn;

    protected override void Awake()
    {
        awake = true;
        if (_arrowTransform is null)
        {
            var model = new GameObject("Arrow model");
            model.Transform.SetParent(Transform, worldPositionStays: false);
            _arrowTransform = model.Transform;
            var rim = new GameObject("Arrow rim");
            rim.Transform.SetParent(_arrowTransform, worldPositionStays: false);
            _rimRenderer = rim.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = ArrowModel.RimMesh;
                r.SharedMaterial = ArrowModel.RimMaterial;
                r.CastShadows = false;
            });
        }
        if (_meshRenderer is null)
        {
            _meshRenderer = _arrowTransform.GameObject.GetComponent<MeshRenderer>()
                ?? _arrowTransform.GameObject.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = ArrowModel.Mesh;
                    r.SharedMaterial = ArrowModel.Material;
                    r.CastShadows = false;
                });
        }
        _arrowTransform.LocalScale = Vector3.Zero;
        // Idle until a target is queued.
        if (_currentKey == -1) { Show(false); Enabled = false; }
    }

    /// <summary>
    /// Queues a target under <paramref name="preor"/>; a target already queued under that key stays and
    /// the new one is dropped. The queue is served when the arrow is idle or the key beats the one shown.
    /// </summary>
    public void AddQueue(int preor, Transform point, Color color)
    {
        _pointToQueue.TryAdd(preor, new ArrowIndicatorParameter(color, point));
        if (!Enabled || !awake || preor < _currentKey) Dequeue();
    }

    /// <summary>Hides the arrow and forgets every target.</summary>
    public void ResetQueue()
    {
        Show(false);
        _pointToQueue.Clear();
        _currentKey = -1;
        Enabled = false;
    }

    /// <summary>
    /// On: the arrow runs and is drawn. Off, only for the priority shown: that target leaves the queue and
    /// the next one, if any, takes over.
    /// </summary>
    public void Switch(bool enable, int preor)
    {
        if (enable)
        {
            Enabled = true;
            Show(true);
            return;
        }
        if (preor != _currentKey) return;
        Enabled = false;
        Show(false);
        _pointToQueue.Remove(_currentKey);
        Dequeue();
    }

    /// <summary>Points at <paramref name="parameter"/> at once, bypassing the queue.</summary>
    public void PointTo(ArrowIndicatorParameter parameter)
    {
        _parameter = parameter;
        Switch(true, _currentKey);
    }

    /// <summary>The arrow stands on <paramref name="newFollow"/> from now on.</summary>
    public void SetToFollow(Transform? newFollow) => origin = newFollow;

    /// <summary>Draws or hides the model.</summary>
    public void Show(bool state)
    {
        drawn = state;
        if (_meshRenderer is not null) _meshRenderer.Enabled = state;
        if (_rimRenderer is not null) _rimRenderer.Enabled = state;
    }

    /// <summary>The smallest key becomes the target shown; it stays queued until switched off.</summary>
    private void Dequeue()
    {
        if (_pointToQueue.Count == 0) return;
        using var first = _pointToQueue.GetEnumerator();
        first.MoveNext();
        _parameter = first.Current.Value;
        _currentKey = first.Current.Key;
        Switch(true, _currentKey);
    }

    /// <summary>The scale the arrow aims for at horizontal distance <paramref name="distance"/> from its target.</summary>
    public Vector3 AimedScale(float distance)
    {
        if (distance < _distanceRange.X) return Vector3.Zero;
        float t = MathUtil.Clamp01(MathF.Min(distance, _distanceRange.Y) / (_distanceRange.Y - _distanceRange.X));
        float s = _scaleRange.Y + (_scaleRange.X - _scaleRange.Y) * t;
        return new Vector3(s, s * 0.5f, s);
    }

    protected override void LateUpdate()
    {
        if (!origin.Exists() || _arrowTransform is null) return;
        Transform.Position = origin.Position;

        Transform? target = _parameter?.Point;
        if (!target.Exists() || target.GameObject.IsDestroying)
        {
            ResetQueue();
            return;
        }

        Vector3 here = Transform.Position, there = target.Position;
        var flat = new Vector3(there.X - here.X, 0f, there.Z - here.Z);
        if (flat.LengthSquared() > 1e-10f) Transform.Rotation = ScrapeYard.Engine.Core.Transform.LookRotation(flat, Vector3.UnitY);

        Vector3 aimed = AimedScale(flat.Length());
        Vector3 scale = Vector3.Lerp(_arrowTransform.LocalScale, aimed, MathF.Min(1f, Time.DeltaTime * ScaleFollowRate));
        _arrowTransform.LocalScale = scale;
        Show(scale.X > VisibleScale);

        if (bobHeight > 0f)
        {
            float wave = 0.5f + 0.5f * MathF.Sin(Time.TimeSinceStart * bobRate * 2f * MathF.PI);
            _arrowTransform.LocalPosition = new Vector3(0f, bobHeight * wave, 0f);
        }
    }
}
