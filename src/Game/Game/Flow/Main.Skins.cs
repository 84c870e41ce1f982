namespace SizeDash;

// Stand-in until the skins branch lands.
public partial class Main
{
    void SkinSave(int id) { }
    void OnClickedSkinButton() { }
}
