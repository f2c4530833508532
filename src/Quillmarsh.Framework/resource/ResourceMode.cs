namespace Quillmarsh.Framework.Resource;

/// <summary>Where assets come from. The desktop game always reads the packaged files next to it.</summary>
public enum ResourceMode
{
    Unspecified = 0,

    /// <summary>Assets are read straight from the project's source folders.</summary>
    Editor = 1,

    /// <summary>Assets ship with the executable.</summary>
    Package = 2,

    /// <summary>Assets are checked against a remote version list and updated before use.</summary>
    Updatable = 3,
}
