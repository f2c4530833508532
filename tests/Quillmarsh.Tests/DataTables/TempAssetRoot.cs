/*
 * Gives a test its own asset folder on disk and the services that read from it. The constructor
 * makes the folder before the services, Write fills it, and Dispose deletes the whole tree.
 */
using System.Text;
using Quillmarsh.Framework.Core;
using Quillmarsh.Framework.DataTables;
using Quillmarsh.Framework.Resource;

namespace Quillmarsh.Tests.DataTables;

/// <summary>A throw-away folder that holds "Assets/", with a resource service and an event service over it.</summary>
internal sealed class TempAssetRoot : IDisposable
{
    public TempAssetRoot()
    {
        Root = Path.Combine(Path.GetTempPath(), "quillmarsh-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Assets"));
        Resource = new ResourceComponent(Root);
        Events = new EventComponent();
        // Shares the two services exposed above, so a test can watch the same events the table
        // component was given.
        DataTables = new DataTableComponent(Resource, Events);
    }

    public string Root { get; }

    public ResourceComponent Resource { get; }

    public EventComponent Events { get; }

    public DataTableComponent DataTables { get; }

    /// <summary>
    /// GetBytes adds no byte order mark; use the byte overload to write one.
    /// </summary>
    public string Write(string assetName, string text) => Write(assetName, Encoding.UTF8.GetBytes(text));

    public string Write(string assetName, byte[] bytes)
    {
        var path = Path.Combine(Root, assetName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        // Returns the asset name, not the disk path, so the call can be passed straight to a
        // loader.
        return assetName;
    }

    public void Dispose()
    {
        // An IOException, such as a file still held open, must not fail a test that has passed.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
