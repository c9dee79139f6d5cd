namespace Shared.UserPart;

public sealed partial class SceneLoader
{
    /// <summary>A scene to load and what it is played for; copied at every hand-over.</summary>
    public struct SceneInfo
    {
        public string SceneName;
        /// <summary>The mini-game group of a bonus level; empty otherwise.</summary>
        public string GroupId;
        /// <summary>The zoo building whose game this is; none for sequence levels.</summary>
        public Meta.ZooBuildingConfig? ZooBuildingConfig;
        /// <summary>What winning pays; value 0 when nothing.</summary>
        public Meta.Currency Reward;
        public bool IsBonusLevel;

        public readonly bool IsMetaScene => SceneName == META_SCENE_NAME;
        public readonly bool IsEmpty => string.IsNullOrEmpty(SceneName);

        public override readonly string ToString() => IsEmpty ? "(no scene)" : SceneName;
    }
}
