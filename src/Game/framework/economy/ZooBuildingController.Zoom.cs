namespace Meta;

// A building's configuration carries the zoom of its build animation, so the kind is declared with the
// economy; the hub's controller, which plays the animation, gives it its name.
public sealed partial class ZooBuildingController
{
    public enum BuildingZoomType
    {
        Default = 0,
        ZoomOut = 10,
    }
}
