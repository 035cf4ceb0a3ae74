namespace Florbit.Game;

/// <summary>How often a level was played, how many plays the first clear took, and its best star rating.</summary>
[Serializable]
public sealed class LevelPlayData
{
    public string levelGroup = "";
    public int levelNumber;

    /// <summary>Every start and retry counts.</summary>
    public int playCount;

    /// <summary>The play count at the first clear; 0 while the level was never cleared.</summary>
    public int playCountWhenCleared;

    /// <summary>Best star rating reached, 0 to 5.</summary>
    public int starsCollected;

    public bool hasCleared => playCountWhenCleared > 0;

    /// <summary>Puts the record into the store; the store reaches the disk at the next save.</summary>
    public void Save() => LevelPlayDatabase.UpdatePlayData(this);
}
