/*
 * Publishes itself statically on creation, then at start runs the adapter's parameterless Init,
 * whose base body does nothing.
 */
using Runtime;

/// <summary>A persistent holder that initialises an adapter without configuration.</summary>
public sealed class Sdk : Component
{
    public static Sdk? instance;

    public AdsSDKBase adsSdk = null!;

    protected override void OnCreated()
    {
        instance = this;
        Object.KeepAcrossLoads();
    }

    protected override void OnStart() => adsSdk.Init();

    protected override void OnDestroyed()
    {
        // A later holder may have overwritten the field, and its reference must survive this one's
        // destruction.
        if (instance == this)
            instance = null;
    }
}
