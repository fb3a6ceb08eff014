using System.Globalization;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Content;
using Quorin.Engine.Routines;
using Utility;

public sealed partial class BundleManager
{
    public const int DownloadQuestionTextId = 167;
    public const int DownloadButtonTextId = 22;
    public const int QuitButtonTextId = 23;

    private BundleHandle<long>? downloadHandle;
    /// <summary>The panel showing the progress: the title screen's, taken when the player agrees to download.</summary>
    public BundleDownloadPanel? downloadPanel;

    /// <summary>The running or last finished download.</summary>
    public BundleHandle<long>? DownloadHandle => downloadHandle;

    private BundleLoader Bundles => Runtime.Bundles;

    /// <summary>Catalogue check, then the size of <see cref="assetLabel"/>: nothing to fetch completes at once, else the player is asked.</summary>
    public void DownloadStartAsync()
    {
        StartRoutine(CheckCatalog(() =>
        {
            var request = Bundles.GetDownloadSize(assetLabel);
            request.Completed += h =>
            {
                if (h.Succeeded)
                {
                    if (h.Result > 0)
                    {
                        downloadSize = h.Result;
                        CreateCheckDownPopup(h.Result);
                    }
                    else isComplete = true;
                }
                h.Release();
            };
        }));
    }

    /// <summary>Initialises the loader and takes catalogue updates in; ends without <paramref name="endcallback"/> when initialisation fails.</summary>
    public IEnumerator<Wait?> CheckCatalog(Action? endcallback)
    {
        var init = Bundles.Initialize();
        yield return Waits.For(init);
        if (!init.Succeeded) yield break;

        var check = Bundles.CheckForCatalogUpdates();
        yield return Waits.For(check);
        if (check.Succeeded && check.Result is { Count: > 0 } catalogs)
        {
            var update = Bundles.UpdateCatalogs(catalogs);
            yield return Waits.For(update);
            update.Release();
        }
        check.Release();
        if (endcallback != null) Guard(endcallback, "catalogue check callback");
    }

    /// <summary>Asks whether to download <paramref name="size"/> bytes: yes downloads, no quits the game.</summary>
    public void CreateCheckDownPopup(long size)
    {
        var strings = Core.System.StringTable;
        var megabytes = Util.ConvertSize(size, Util.SizeUnit.MB).ToString("N2", CultureInfo.InvariantCulture) + "mb";
        string text;
        try { text = string.Format(CultureInfo.InvariantCulture, strings.BaseDBLang(DownloadQuestionTextId).content, megabytes); }
        catch (FormatException)
        {
            Log?.Warning($"BundleManager: base text {DownloadQuestionTextId} is not a format text; the size is shown after it");
            text = strings.BaseDBLang(DownloadQuestionTextId).content + " " + megabytes;
        }
        var popups = PopupMessageUtility.Ins;
        if (popups == null)
        {
            Log?.Error("BundleManager: no popup service; the download question cannot be asked");
            return;
        }
        popups.CreateTwoButtonPopup(text,
            strings.BaseDBLang(DownloadButtonTextId).content, () =>
            {
                if (LoadingUIComponent.Ins is { } title)
                {
                    downloadPanel = title.GetDownloadBundlePanel();
                    title.downloadPanel = downloadPanel;
                }
                DownloadBundle();
            },
            strings.BaseDBLang(QuitButtonTextId).content, () => Runtime.Platform.Quit());
    }

    /// <summary>Downloads every label's content, showing the progress on the panel.</summary>
    public void DownloadBundle()
    {
        var handle = Bundles.DownloadDependencies(assetLabel);
        downloadHandle = handle;
        handle.Completed += h =>
        {
            StopAllRoutines();
            downloadHandle = h;
            // The progress routine is stopped before it could see the fraction reach 1, so completion is taken here.
            if (h.Succeeded)
            {
                downloadPercent = 1f;
                ShowProgress();
                isComplete = true;
            }
            else Log?.Warning($"BundleManager: the download failed ({h.Error}); it is not complete");
        };
        StartRoutine(PercentCor());
    }

    /// <summary>Every frame: the download's fraction on the panel; at exactly 1 the download is complete.</summary>
    public IEnumerator<Wait?> PercentCor()
    {
        while (downloadHandle is { } handle)
        {
            downloadPercent = handle.PercentComplete;
            ShowProgress();
            if (downloadPercent == 1f)
            {
                isComplete = true;
                yield break;
            }
            yield return Waits.NextFrame;
        }
    }

    /// <summary>"Downloading 42% (1.05mb / 2.50mb)" and the bar.</summary>
    public string ProgressText()
    {
        var culture = CultureInfo.InvariantCulture;
        var done = Util.ConvertSize(downloadPercent * (double)downloadSize, Util.SizeUnit.MB);
        var total = Util.ConvertSize(downloadSize, Util.SizeUnit.MB);
        return "Downloading " + (downloadPercent * 100f).ToString("N0", culture) + "% ("
               + done.ToString("N2", culture) + "mb / " + total.ToString("N2", culture) + "mb)";
    }

    private void ShowProgress()
    {
        var panel = downloadPanel is { IsAlive: true } ? downloadPanel : LoadingUIComponent.Ins?.downloadPanel;
        if (panel == null || !panel.IsAlive) return;
        if (panel.percentText != null) panel.percentText.Text = ProgressText();
        if (panel.percentImage != null) panel.percentImage.FillAmount = downloadPercent;
    }

    /// <summary>Deletes the labels' downloaded files, then forgets the catalogue.</summary>
    public void ClearBundle()
    {
        var bundles = Bundles;
        bundles.ClearDependencyCache(assetLabel).Completed += _ => bundles.ClearResourceLocators();
    }
}
