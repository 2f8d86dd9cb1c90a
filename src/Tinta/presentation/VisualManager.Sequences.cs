using Tinta.Platform;

namespace Tinta.Presentation;

/// <summary>The timed background sequences of the executor. (Seam: placeholders until the sequences are built.)</summary>
public sealed partial class VisualManager
{
    public IEnumerator<Wait> SequentialBlur(string name)
    {
        yield break;
    }

    public IEnumerator<Wait> SequentialAnim(string name)
    {
        yield break;
    }

    public IEnumerator<Wait> AnimationSetup(string name)
    {
        yield break;
    }

    public void DismantleAnim() { }
}
