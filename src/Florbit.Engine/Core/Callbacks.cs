/*
 * Turns a Callback value into the matching virtual call on a behaviour and reports what it throws.
 * The pause and quit broadcasts go through Invoke, while the frame passes and routine steps catch
 * for themselves and share only LogException.
 */
namespace Florbit.Engine;

internal enum Callback
{
    Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy,
    PauseTrue, PauseFalse, Quit,
}

/// <summary>Runs one callback inside the guard: an exception is logged with the object and component, and the frame goes on.</summary>
internal static class Callbacks
{
    public static void Invoke(Behaviour b, Callback callback)
    {
        try
        {
            switch (callback)
            {
                case Callback.Awake: b.Awake(); break;
                case Callback.OnEnable: b.OnEnable(); break;
                case Callback.Start: b.Start(); break;
                case Callback.FixedUpdate: b.FixedUpdate(); break;
                case Callback.Update: b.Update(); break;
                case Callback.LateUpdate: b.LateUpdate(); break;
                case Callback.OnDisable: b.OnDisable(); break;
                case Callback.OnDestroy: b.OnDestroy(); break;
                // The pause argument is folded into two enum values, so Invoke needs no extra
                // parameter.
                case Callback.PauseTrue: b.OnApplicationPause(true); break;
                case Callback.PauseFalse: b.OnApplicationPause(false); break;
                case Callback.Quit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            LogException(e, b, callback.ToString());
        }
    }

    public static void LogException(Exception e, Component component, string where)
    {
        // Reads the field with a fallback because the component's own name property dereferences
        // the game object and would throw here, inside the handler, if there were none.
        var objectName = component._gameObject?.name ?? "?";
        Log.Error("Exception in " + where + " of " + component.GetType().Name + " on '" + objectName + "': " + e);
    }
}
