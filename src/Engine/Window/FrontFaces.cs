using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Which way round a triangle's corners run on screen when its front faces the camera. A pose that
/// mirrors (its determinant below 0) turns them round, so its triangles are drawn with clockwise
/// fronts: culling then drops their backs, and the shaders' front-facing test picks the side each
/// pixel shows. Where GL cannot be asked directly, the culled side is swapped instead, which keeps
/// the shape whole though a lit pixel takes the light of its other side.
/// </summary>
internal static partial class FrontFaces
{
    private const uint GL_CW = 0x0900, GL_CCW = 0x0901;
    private static bool noFrontFace;

    [LibraryImport("libGL.so.1", EntryPoint = "glFrontFace")]
    private static partial void FrontFaceLinux(uint mode);

    [LibraryImport("opengl32.dll", EntryPoint = "glFrontFace")]
    private static partial void FrontFaceWindows(uint mode);

    /// <summary>Whether the pose turns its triangles' corners round: a mirror on one axis or on all three.</summary>
    public static bool Mirrors(in System.Numerics.Matrix4x4 pose) => pose.GetDeterminant() < 0f;

    /// <summary>Fronts clockwise for a mirroring pose's draws, or back to counter-clockwise.</summary>
    public static void Clockwise(bool clockwise)
    {
        if (!noFrontFace && (OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            try
            {
                if (OperatingSystem.IsWindows()) FrontFaceWindows(clockwise ? GL_CW : GL_CCW);
                else FrontFaceLinux(clockwise ? GL_CW : GL_CCW);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                noFrontFace = true;
            }
        }
        // Raylib's own: 0 culls the fronts, 1 the backs.
        Rlgl.SetCullFace(clockwise ? 0 : 1);
    }
}
