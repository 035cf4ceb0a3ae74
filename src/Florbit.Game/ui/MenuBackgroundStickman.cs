using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>A stickman flying across the menu; he ends his own life after <see cref="lifeInSeconds"/> of game time.</summary>
public sealed class MenuBackgroundStickman : Behaviour
{
    public float lifeInSeconds = 5f;
    public float timeSpawned;

    /// <summary>Raised after the stickman's object was destroyed by his own timer.</summary>
    public event Action? OnKilled;

    [NonSerialized] private bool _started;
    [NonSerialized] private bool _killed;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        timeSpawned = Time.time;
    }

    /// <summary>A new stickman on the left or right edge of the view, pointing into it, flying.</summary>
    public static MenuBackgroundStickman? Create(bool sendLeftToRight)
    {
        var character = GameCharacter.Create(false);
        if (character == null) return null;
        var stickman = character.gameObject.AddComponent<MenuBackgroundStickman>();
        var t = character.transform;
        t.localRotation = Quaternion.Identity;
        if (TaggedObjects.GameCamera is { } camera)
        {
            var viewport = new Vector3(sendLeftToRight ? 0f : 1f, GameRandom.Range(0.2f, 0.6f), MenuBackgroundUI.DistanceFromCamera);
            t.position = camera.ViewportToWorldPoint(viewport);
        }
        float angle = sendLeftToRight ? GameRandom.Range(-110f, -50f) : GameRandom.Range(50f, 110f);
        t.Rotate(0f, 0f, angle);
        character.Resume();
        return stickman;
    }

    protected override void Update()
    {
        if (lifeInSeconds <= Time.time - timeSpawned) Kill();
    }

    public void Kill()
    {
        if (_killed) return;
        _killed = true;
        EngineObject.Destroy(gameObject);
        OnKilled?.Invoke();
    }
}
