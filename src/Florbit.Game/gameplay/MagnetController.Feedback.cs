using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

public sealed partial class MagnetController
{
    /// <summary>The pull line while this magnet draws it (shared by the game's magnets); its opacity and width show the force.</summary>
    public SpriteRenderer? currentLineSprite => _currentLineSprite;

    /// <summary>The pull hum is playing (not fading).</summary>
    public bool isPlayingMagnetNoise => _isPlayingMagnetNoise;

    private void UpdateLine(Vector3 stickManPosition, Vector2 force)
    {
        _currentLineSprite = SharedLine();
        if (_currentLineSprite == null) return;
        _lineOwner = this;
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

    private const int KeptHums = 4;

    /// <summary>The game's pull line, switched off until a magnet draws it; made under the game root if there is none.</summary>
    private static SpriteRenderer? SharedLine()
    {
        if (_sharedLine != null && Exists(_sharedLine) && Exists(_sharedLine.gameObject)) return _sharedLine;
        _sharedLine = null;
        _lineOwner = null;
        var root = TaggedObjects.GameRoot;
        if (root == null) return null;
        _sharedLine = PrefabReference.GetInstance<SpriteRenderer>(SolidLineReference, root.transform);
        if (_sharedLine != null) _sharedLine.enabled = false;
        // A hum may still fade out while the next pulls start: a few handles for them, made with the line.
        while (_spentAudio.Count < KeptHums) _spentAudio.Add(AudioHandle.Spare());
        return _sharedLine;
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
            // Kept for the next pull of any magnet, which plays into it rather than into a new handle.
            _spentAudio.Add(_currentAudio);
            _currentAudio = null;
        }
        if (_currentAudio == null && isActive && TouchController.isPressDown)
        {
            AudioHandle? spent = null;
            if (_spentAudio.Count > 0)
            {
                spent = _spentAudio[^1];
                _spentAudio.RemoveAt(_spentAudio.Count - 1);
            }
            _currentAudio = RoundLinks.PlaySound(SoundAssets.MagnetPull, spent);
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
