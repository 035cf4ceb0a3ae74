using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Lets a piece of menu debris hang in the air: each gets its own size, tint and a slow bob around where
/// it was put. Real time, so the menu keeps breathing whatever the time scale.
/// </summary>
public sealed class DebrisDrift : Behaviour
{
    public float minScale = 0.35f;
    public float maxScale = 1.4f;
    public float amplitude = 18f;

    [NonSerialized] private Vector3 _home;
    [NonSerialized] private bool _hasHome;
    [NonSerialized] private float _phase;
    [NonSerialized] private float _speed;

    protected override void Start()
    {
        float s = GameRandom.Range(minScale, maxScale);
        transform.localScale = new Vector3(s, s, 1f);
        _phase = GameRandom.Range(0f, MathF.PI * 2f);
        _speed = GameRandom.Range(0.4f, 1.1f);
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.color = new Color(1f, 1f, 1f, GameRandom.Range(0.18f, 0.5f));
    }

    protected override void Update()
    {
        if (!_hasHome)
        {
            _home = transform.position;
            _hasHome = true;
        }
        float t = Time.realtimeSinceStartup * _speed + _phase;
        transform.position = _home + new Vector3(MathF.Sin(t * 0.7f) * amplitude * 0.6f, MathF.Sin(t) * amplitude, 0f);
    }
}
