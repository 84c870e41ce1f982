namespace SizeDash;

// Stand-in until the gacha branch lands.
public partial class Main
{
    void OnClickedGachaButton() { }
}
