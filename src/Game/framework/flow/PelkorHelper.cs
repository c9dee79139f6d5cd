using Engine.Core;
using Publisher;

namespace Shared;

/// <summary>Advertisement calls made after loads.</summary>
public static class PelkorHelper
{
    /// <summary>The banner, unless the SDK is not ready or the remote settings switch it off.</summary>
    public static void ShowBanner()
    {
        try
        {
            if (Sdk.IsInitialized && PelkorGameConfig.Current.disable_banner == 0) Sdk.ShowBanner();
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    /// <summary>An interstitial whose callback runs exactly once, also when nothing was shown.</summary>
    [Obsolete("The game does not wait for interstitials.")]
    public static void ShowInterstitial(string asdsKey, Action callback)
    {
        bool called = false;
        void Closed()
        {
            if (called) return;
            called = true;
            callback?.Invoke();
        }
        if (!Sdk.ShowInterstitial(asdsKey, Closed)) Closed();
    }
}
