using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class MagnetController
{
    /// <summary>The pull line, made on first use; its opacity and width show the force.</summary>
    public SpriteRenderer? currentLineSprite => _currentLineSprite;

    /// <summary>The pull hum is playing (not fading).</summary>
    public bool isPlayingMagnetNoise => _isPlayingMagnetNoise;

    private void UpdateLine(Vector3 stickManPosition, Vector2 force)
    {
        if (_currentLineSprite == null || !Exists(_currentLineSprite))
        {
            var root = TaggedObjects.GameRoot;
            if (root == null) return;
            _currentLineSprite = PrefabReference.GetInstance<SpriteRenderer>(SolidLineReference, root.transform);
            if (_currentLineSprite == null) return;
        }
        var magnet = transform.position;
        var v = stickManPosition - magnet;
        float strength = force.Length() / magneticMaxForceMagnitude;
        var line = _currentLineSprite;
        line.enabled = true;
        line.transform.position = (magnet + stickManPosition) * 0.5f;
        line.color = new Color(HighlightColor.r, HighlightColor.g, HighlightColor.b, strength);
        line.transform.localScale = new Vector3(Mathf.Round(force.Length() * 0.04f) / 360f, v.Length() * 180f / 360f, 0f);
        float angle = VectorMath.Angle(v, Vector3.UnitY);
        line.transform.rotation = QuaternionEx.Euler(0f, 0f, v.X < 0f ? angle : -angle);
    }

    private void UpdatePullSound()
    {
        if (Game.isGameOver && _isPlayingMagnetNoise)
        {
            _currentAudio?.FadeOut(0.1f);
            _isPlayingMagnetNoise = false;
        }
        if (_currentAudio != null && _currentAudio.isStopped)
        {
            // Kept for the next pull, which plays into it rather than into a new handle.
            _spentAudio = _currentAudio;
            _currentAudio = null;
        }
        if (_currentAudio == null && isActive && TouchController.isPressDown)
        {
            _currentAudio = RoundLinks.PlaySound(SoundAssets.MagnetPull, _spentAudio);
            _spentAudio = null;
            _isPlayingMagnetNoise = _currentAudio != null;
        }
        if (_isPlayingMagnetNoise && _currentAudio != null && isActive && !TouchController.isPressDown)
        {
            _currentAudio.FadeOut(0.1f);
            _isPlayingMagnetNoise = false;
        }
        if (_currentAudio != null) _currentAudio.pitch = attractiveForceVector.Length() / magneticMaxForceMagnitude;
    }
}
