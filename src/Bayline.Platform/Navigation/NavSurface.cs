namespace Bayline.Platform;

/// <summary>
/// Shows a built walkable surface to the world's navigation while its object is active (the city scene
/// carries one; it goes with the scene). The surface is in world space: the object's transform is not applied.
/// </summary>
public sealed class NavSurface : Component
{
    NavSurfaceData? data;
    bool registered;

    /// <summary>The surface this component offers; changing it re-registers.</summary>
    public NavSurfaceData? Data
    {
        get => data;
        set
        {
            if (registered) Navigation.Remove(this);
            data = value;
            if (registered && data != null) Navigation.Add(this);
        }
    }

    NavigationSystem Navigation => World.GetSystem<NavigationSystem>();

    /// <summary>Builds the builder's areas into this surface.</summary>
    public NavSurfaceData Build(NavSurfaceBuilder builder) => (Data = builder.Build())!;

    protected internal override void OnEnable()
    {
        registered = true;
        if (data != null) Navigation.Add(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        Navigation.Remove(this);
    }
}
