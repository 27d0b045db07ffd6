using Hauler.Engine;
using Hauler.Engine.Objects;

namespace Hauler.Game.Audio;

/// <summary>
/// Finds the one <typeparamref name="T"/> of the run, or creates it (kept across screens) on first use.
/// Once that object has been destroyed — which happens when the game quits — the getter refuses to
/// bring it back and returns null.
/// </summary>
/// <remarks>
/// The statics live for the whole process, but a process can hold more than one run (tests, or a host
/// that starts the game again). The statics therefore belong to the runtime they were filled in: when
/// <see cref="Runtime.Current"/> is another runtime, they start over as if the class had just been
/// loaded. Within one runtime the refusal after destruction stands.
/// </remarks>
public abstract class SingletonSounds<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly Lock _lock = new();
    private static bool applicationIsQuitting;

    // The run the statics above describe; null before the first lookup.
    private static Runtime? _run;

    public static T? instance
    {
        get
        {
            var run = CurrentRun();
            if (applicationIsQuitting)
            {
                run.Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                    "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance is null || !_instance.IsLive)
                {
                    var found = new List<T>();
                    run.FindObjectsOfType(found);
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1)
                    {
                        run.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                        return _instance;
                    }

                    if (_instance is null) _instance = CreateKept(run);
                    else run.Log.Info("[Singleton] Using instance already created: " + _instance.Name);
                }

                return _instance;
            }
        }
    }

    /// <summary>Does nothing; calling it through <see cref="instance"/> makes sure the object exists.</summary>
    public void Create()
    {
    }

    protected override void OnDestroy() => applicationIsQuitting = true;

    private static T CreateKept(Runtime run)
    {
        var singleton = run.CreateObject("(singleton) " + typeof(T).Name);
        var created = singleton.AddComponent<T>();
        run.KeepAcrossScreens(singleton);
        run.Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the screen, so '" +
            singleton.Name + "' was created and kept across screen changes.");
        return created;
    }

    /// <summary>
    /// The runtime to work in. After the run that owned the instance has been disposed there is no
    /// current runtime; its log still takes the warning.
    /// </summary>
    private static Runtime CurrentRun()
    {
        var current = Runtime.Current;
        if (current is null)
            return _run ?? throw new InvalidOperationException("No game is running.");
        if (current != _run)
        {
            lock (_lock)
            {
                _instance = null;
                applicationIsQuitting = false;
                _run = current;
            }
        }
        return current;
    }
}
