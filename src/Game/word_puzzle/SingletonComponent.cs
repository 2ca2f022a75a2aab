using Tarn.Platform.Scenes;

/// <summary>
/// A component with one instance reachable through <see cref="Instance"/>. The instance belongs to the
/// engine running on this thread (tests run several engines, side by side and one after another) and is
/// forgotten once it is destroyed, so a reloaded scene registers its new one.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : Component
{
    [ThreadStatic]
    private static T? instance;

    // One instance per component type is the point of this base, so the static lives on the generic type.
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "Per-type singleton")]
    public static T? Instance
    {
        get
        {
            if (!IsLive(instance))
            {
                Tarn.Platform.Engine.Current?.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
                return null;
            }
            return instance;
        }
    }

    protected virtual void SetInstance()
    {
        var own = SceneObject.GetComponent<T>();
        if (IsLive(instance) && instance != own)
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return;
        }
        instance = own;
    }

    private static bool IsLive(T? candidate) =>
        candidate != null && !candidate.IsDestroyed && ReferenceEquals(candidate.SceneObject.Engine, Tarn.Platform.Engine.Current);

    protected override void Awake() => SetInstance();

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
