namespace Tinta.Platform;

/// <summary>A behaviour that places its element's children itself; the layout calls it with the element's rectangle.</summary>
public interface ILayoutGroup
{
    void Arrange(RectF own);
}
