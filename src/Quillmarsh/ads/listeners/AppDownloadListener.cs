/*
 * Turns download events other than idle into a log line and, on the main thread, a status text on
 * the ADEntity. The event methods hand a callback name, level, log format and status to the
 * private Report, which calls ADCallback.Report inside ADCallback.Guard, so an exception is logged
 * instead of reaching the caller. Byte counts, file names and app names are not used.
 */
using Quillmarsh.Ads.Sdk;
using Quillmarsh.Framework.Core;

namespace Quillmarsh.Ads.Listeners;

/// <summary>Reports the progress of an app download started from an ad; nothing in the game depends on it.</summary>
public sealed class AppDownloadListener : IAppDownloadListener
{
    private readonly ADEntity adEntity;

    public AppDownloadListener(ADEntity adEntity)
    {
        ArgumentNullException.ThrowIfNull(adEntity);
        this.adEntity = adEntity;
    }

    public void OnIdle()
    {
    }

    public void OnDownloadActive(long totalBytes, long currentBytes, string fileName, string appName) =>
        Report(nameof(OnDownloadActive), LogLevel.Info, "下载中，点击下载区域暂停  on main thread: {0}", "下载中，点击下载区域暂停");

    public void OnDownloadPaused(long totalBytes, long currentBytes, string fileName, string appName) =>
        Report(nameof(OnDownloadPaused), LogLevel.Info, "下载暂停，点击下载区域继续  on main thread: {0} ", "下载暂停，点击下载区域继续");

    public void OnDownloadFailed(long totalBytes, long currentBytes, string fileName, string appName) =>
        Report(nameof(OnDownloadFailed), LogLevel.Error, "下载失败，点击下载区域重新下载  on main thread: {0}", "下载失败，点击下载区域重新下载");

    public void OnDownloadFinished(long totalBytes, string fileName, string appName) =>
        Report(nameof(OnDownloadFinished), LogLevel.Info, "下载完成  on main thread: {0}", "下载完成");

    public void OnInstalled(string fileName, string appName) =>
        Report(nameof(OnInstalled), LogLevel.Info, "安装完成，点击下载区域打开  on main thread: {0}", "安装完成，点击下载区域打开");

    /// <summary>
    /// logFormat must keep its {0}, which ADCallback.Report fills with "True" or "False"; status is
    /// shown as it stands, without formatting.
    /// </summary>
    private void Report(string callback, LogLevel level, string logFormat, string status) =>
        ADCallback.Guard(callback, () => ADCallback.Report(adEntity, level, logFormat, status));
}
