using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Progress.Menus;

/// <summary>Opens the maker's page in the browser (an address from the settings); not shown on the TV box.</summary>
public class LikeButton : Behaviour
{
    /// <summary>The stored-settings key that may override <see cref="pageAddress"/>.</summary>
    public const string PageAddressKey = "makerPage";

    /// <summary>The page opened when the settings name none.</summary>
    public string pageAddress = "https://hedgerow-lantern.example/";

    protected override void Awake()
    {
        if (GamePlatform.Kind == PlatformKind.TvOS) SceneObject.SetActive(false);
    }

    /// <summary>The address that <see cref="LikeMarrowfen"/> opens: the setting when one is stored.</summary>
    public string PageAddress => StoredSettings.GetString(PageAddressKey, pageAddress);

    public void LikeMarrowfen() => GamePlatform.OpenUrl(PageAddress);
}
