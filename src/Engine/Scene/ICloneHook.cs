namespace Skyline.Engine;

/// <summary>Lets a component copy state that is not in public fields when it is cloned.</summary>
public interface ICloneHook
{
    void CopyFrom(Component source);
}
