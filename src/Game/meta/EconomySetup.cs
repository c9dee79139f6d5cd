using Engine.Core;
using Shared.UserPart;

namespace Meta;

/// <summary>Puts the zoo economy's model owner on the start scene's meta object.</summary>
public static class EconomySetup
{
    public static void Register()
    {
        // The start scene wakes this object once the SDK is ready, before the first money is paid.
        StartScene.AddMetaObjectSetup(AddModelOwner);
    }

    private static void AddModelOwner(SceneObject metaObject) => ZooContent.AddUserMeta(metaObject);
}
