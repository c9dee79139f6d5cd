/*
 * Moves the view to a requested point in two steps. MoveToPoint aims the focus camera and restarts
 * the timeline; the timeline's signal then calls MoveToSavedPoint, which brings the main camera
 * over the point kept in savedWorldPosition.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timeline;
using Shared.Helpers;

namespace Meta;

/// <summary>Shows the player a point of the zoo: the timeline blends to a focus view of it, then the rig moves over it.</summary>
[Needs(typeof(TimelinePlayer))]
public sealed class CameraToPointMove : Component
{
    public Transform? mainCamera;
    public Transform? focusCamera;
    private TimelinePlayer? timeline;
    private Vector3 savedWorldPosition;

    public static CameraToPointMove? Instance { get; private set; }

    static CameraToPointMove() => StaticReset.Register(() => Instance = null);

    protected override void OnCreated()
    {
        Instance = this;
        timeline = GetComponent<TimelinePlayer>();
    }

    protected override void OnDestroyed()
    {
        // Cleared only by its current holder, so a newer instance that has already registered
        // stays reachable.
        if (Instance == this) Instance = null;
    }

    public static void MoveToPoint(Vector3 worldPosition) => Instance?.MoveToPointImpl(worldPosition);

    public void MoveToPointImpl(Vector3 point)
    {
        if (focusCamera == null) return;
        savedWorldPosition = point;
        focusCamera.ReposCamera(point);
        if (timeline == null) return;
        // Stopped and rewound first, so a request made while the timeline runs starts it over.
        timeline.Stop();
        timeline.Time = 0;
        timeline.Play();
    }

    /// <summary>Signal of the timeline.</summary>
    public void MoveToSavedPoint()
    {
        if (mainCamera == null) return;
        var p = mainCamera.GetReposCameraPosition(savedWorldPosition);
        var own = mainCamera.Position;
        // The rig keeps its own height; only X and Z follow the point.
        mainCamera.Position = new Vector3(p.X, own.Y, p.Z);
    }
}
