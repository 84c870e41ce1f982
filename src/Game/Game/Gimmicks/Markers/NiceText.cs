using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the course markers land: a caption showing one random word of its list.
public sealed class NiceText : Behaviour
{
    public List<string> niceList = new();
    public Text? niceText;

    protected override void Awake()
    {
        if (niceText != null && niceList.Count > 0) niceText.Value = niceList[SharedRandom.Range(0, niceList.Count)];
    }
}
