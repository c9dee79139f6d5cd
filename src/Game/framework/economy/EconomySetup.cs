using Engine.Core;
using Shared.UserPart;

namespace Meta;

/// <summary>Registers the zoo economy's resources and puts its model owner on the start scene's meta object.</summary>
public static class EconomySetup
{
    public static void Register()
    {
        ZooContent.RegisterResources();
        // The start scene wakes this object once the SDK is ready, before the first money is paid.
        StartScene.AddMetaObjectSetup(AddModelOwner);
    }

    private static void AddModelOwner(SceneObject metaObject) => ZooContent.AddUserMeta(metaObject);
}
