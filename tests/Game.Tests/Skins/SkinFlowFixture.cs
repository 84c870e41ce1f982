using SizeDash.Engine;
using SizeDash.Game.Tests.Services;
using SizeDash.Game.Ads;
using SizeDash.Game.Flow;
using SizeDash.Game.Skins;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Skins;

/// <summary>
/// The services over the desktop stand-ins, a <see cref="Main"/> holding a skin screen with a
/// strip of tiles built in code, and the UI root that opens and closes it.
/// </summary>
public sealed class SkinFlowFixture : IDisposable
{
    public readonly ServiceRig Services;
    public readonly IdleMain Main;
    public readonly SkinView View;
    public readonly MainUi Ui;
    public readonly Transform Strip;
    public readonly List<SkinSelectBox> Tiles = new();

    public SkinFlowFixture(params ISkinLockCondition?[] conditions)
    {
        Services = new ServiceRig().Build().Start();
        Main = new SceneObject("Main").AddComponent<IdleMain>();
        var screen = new SceneObject("SkinSelect");
        View = screen.AddComponent<SkinView>();
        View.main = Main;
        Strip = new SceneObject("Strip", screen.Transform).Transform;
        View.skinSelectParent = Strip;
        var catalogue = new SceneObject("Boxes", Strip).AddComponent<SkinSelectBoxes>();
        for (int i = 0; i < conditions.Length; i++) Tiles.Add(SkinCatalogueTests.Tile(i, conditions[i], catalogue.Transform, i * 1.5f));
        catalogue.List.AddRange(Tiles);
        View.boxes = catalogue;
        Ui = new SceneObject("MainUi").AddComponent<MainUi>();
        Ui.skinSelect = View;
        Main.mainUi = Ui;
        Main.adUseCase = new AdUseCase(Services.Hub);
        View.Initialize();
    }

    public int LevelIndex { set => Main.levelIndex = value; }

    public void Dispose() => Services.Dispose();
}
