namespace Quillmarsh.Framework.Core;

/// <summary>A service that takes part in the frame loop.</summary>
public interface IFrameUpdatable
{
    void Update(float elapseSeconds, float realElapseSeconds);
}
