namespace Meta;

public sealed partial class ZooBuildingConfig
{
    /// <summary>How far the build animation's camera pulls back for this building.</summary>
    public ZooBuildingController.BuildingZoomType BuildingZoomType;
}
