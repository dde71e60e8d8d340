namespace Bayline.Game.Generators.City;

/// <summary>Which window texture a facade wears.</summary>
public enum FacadeStyle
{
    /// <summary>One window per bay and storey.</summary>
    Residential,
    /// <summary>Bands of glass with mullions.</summary>
    Office,
    /// <summary>Ribbed walls with a few high windows (warehouses).</summary>
    Industrial,
}
