using Florbit.Engine;

namespace Florbit.Game;

/// <summary>A component with one scene-wide instance, found in the scene on first use if it has not registered itself.</summary>
public class Singleton<T> : BaseComponent where T : Singleton<T>
{
    protected static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance == null) instance = GameObject.FindObjectOfType<T>();
            return instance;
        }
    }

    protected override void Awake() => instance = (T)this;
}
