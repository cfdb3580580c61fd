using Quillop.Engine;
using Quillop.Platform.Ads;

namespace Quillop.Services;

/// <summary>
/// The advertising start-up component: when it is created it reads the advertising configuration from the packaged
/// data folder and initialises the network and the three advertising managers as its lines say. If the file cannot be
/// read, the error is logged and the run goes on without advertisements.
/// </summary>
public sealed class GoogleAdsManager : Component
{
    public const string FileName = "google_ads_android.txt";

    protected override void OnCreated()
    {
        string path = World.Data.Path + "/" + FileName;
        World.Log.Info("地址：" + path);
        World.Data.ReadTextAsync(path).Completed += OnConfigurationRead;
    }

    /// <summary>Applies a configuration text: every comment is logged and every keyed line takes effect, in file order.</summary>
    public void ParseTxt(string text)
    {
        var network = AdNetwork.Current;
        network.SetiOSAppPauseOnBackground(true);
        bool anyUnit = false;
        foreach (var line in AdsConfigParser.Parse(text))
        {
            switch (line.Key)
            {
                case AdsConfigKey.Comment:
                    World.Log.Info(line.Value);
                    break;
                case AdsConfigKey.AppId:
                    network.Initialize(line.Value);
                    break;
                case AdsConfigKey.Banner:
                    anyUnit = true;
                    World.Services.Get<GoogleBannerManager>().Init(line.Value);
                    break;
                case AdsConfigKey.Interstitial:
                    anyUnit = true;
                    World.Services.Get<GoogleInterstitialManager>().Init(line.Value);
                    break;
                case AdsConfigKey.Rewarded:
                    anyUnit = true;
                    World.Services.Get<GoogleRewardedManager>().Init(line.Value);
                    break;
            }
        }
        if (!anyUnit)
        {
            World.Log.Info("The advertising configuration names no advertisement unit; the game runs without advertisements");
        }
    }

    private void OnConfigurationRead(FileReadRequest request)
    {
        if (request.Error != null)
        {
            World.Log.Exception(request.Error);
            return;
        }
        ParseTxt(request.Text ?? string.Empty);
    }
}
