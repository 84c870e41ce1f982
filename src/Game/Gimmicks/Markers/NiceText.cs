using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A caption that shows one random entry of its list (keys of the string tables, so it reads in the player's language).</summary>
public class NiceText : Behaviour
{
    public List<string> niceList = new();
    public Text? niceText;

    protected override void Start()
    {
        if (niceText == null || niceList.Count == 0) return;
        niceText.SetKey(niceList[SharedRandom.Range(0, niceList.Count)]);
    }
}
