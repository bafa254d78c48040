using Skidline.Content.Championship;
using Skidline.Content.Tracks;
using Skidline.Content.Ui;
using Skidline.Game;
using Skidline.Game.Menus;
using Skidline.Game.Presentation;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Platform.UI;

namespace Skidline.Content.Menu;

/// <summary>
/// The menu scene (build number 1): the track catalogue, the menu's controllers, the car stage and the
/// pages, each page built by its own builder in its numbered place. A new page is a builder added to
/// <see cref="PageBuilders"/>, its number in <see cref="MenuPages"/>.
/// </summary>
public static class MenuScene
{
    public const string SceneName = "MainMenu";

    /// <summary>The page builders, in building order (links between pages are bound after all of them).</summary>
    private static readonly PageTable<MenuContext> PageBuilders = new(MenuPages.Count,
        new(MenuPages.Hub, "Hub", HubPage.Build),
        new(MenuPages.Mode, "Mode", ModePage.Build),
        new(MenuPages.Tracks, "Tracks", TracksPage.Build),
        new(MenuPages.Cars, "Cars", CarsPage.Build),
        new(MenuPages.Options, "Options", OptionsPage.Build),
        new(MenuPages.Replays, "Replays", ReplaysPage.Build),
        new(MenuPages.Loading, "Loading", LoadingPage.Build),
        new(MenuPages.Championship, "Championship", ChampionshipPages.Build),
        new(MenuPages.ChampionshipStart, "ChampionshipStart", ChampionshipPages.BuildStart),
        new(MenuPages.ChampionshipLoading, "ChampionshipLoading", ChampionshipPages.BuildLoading),
        new(MenuPages.Consent, "Consent", ConsentPage.Build));

    public static List<SceneObject> Build(LoadProgress progress)
    {
        var catalogue = new SceneObject(ObjectNames.ScrollMenuManager).AddComponent<MainMenu>();
        MenuTracks.Fill(catalogue);
        progress.Report(0.3f);
        var stage = PreviewStage.Build();
        var events = UiBuild.EventSystemObject();

        var canvas = UiBuild.Canvas(ObjectNames.MainMenuCanvas, sortOrder: 1);
        var root = canvas.Owner;
        root.AddComponent<RectTransform>().Stretch();
        var menu = root.AddComponent<Menu_Manager>();
        PageBuilders.AddPages(menu, MenuPages.Hub, (name, shown) => UiBuild.Page(root, name, active: shown, dim: false));

        var m = new MenuContext(root, menu, events, stage) { Catalogue = catalogue };
        Controllers(m);
        PageBuilders.Build(m);
        m.BindLinks();
        events.FirstSelected = m.FocusOf(MenuPages.Hub)?.Owner;
        progress.Report(0.9f);

        // The championship manager starts before the pages that read it; the player's track files join the catalogue
        // before it restores the track chosen last, and the catalogue goes before the track page's handlers, which
        // read its current track when they are created.
        var folder = new SceneObject("FolderTracks").AddComponent<FolderTracks>();
        folder.catalogue = catalogue;
        folder.trackButtons = m.TrackButtons;
        return [Championships.ManagerObject(), folder.Owner, catalogue.Owner, events.Owner, Backdrop(), root, stage.Root, Music(), Sounds()];
    }

    /// <summary>A tick for each focus move and a click for each press, on every page.</summary>
    private static SceneObject Sounds()
    {
        var o = new SceneObject("MenuSounds");
        var sounds = o.AddComponent<MenuSounds>();
        sounds.source = o.AddComponent<AudioSource>();
        sounds.focusClip = SoundClips.Focus;
        sounds.pressClip = SoundClips.Click;
        return o;
    }

    /// <summary>The menus' music loop, heard the same everywhere, quiet under the clicks.</summary>
    private static SceneObject Music()
    {
        var o = new SceneObject("Music");
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundClips.MenuLoop;
        source.Loop = true;
        source.PlayOnStart = true;
        source.Volume = 0.35f;
        return o;
    }

    public static string PageName(int number) => PageBuilders.PageName(number);

    /// <summary>The objects the menu's components find by name, always active under the canvas.</summary>
    private static void Controllers(MenuContext m)
    {
        var root = m.Canvas;
        var choices = root.CreateChild("MainMenuManager");
        m.Chooses = choices.AddComponent<MainMenuManageChooses>();
        m.Init = choices.AddComponent<MainMenuInit>();
        m.Init.menuManager = m.Menu;
        m.Init.eventSystem = m.Events;

        m.Objects = root.CreateChild(ObjectNames.ObjectsReference).AddComponent<objRef_MainMenu>();
        // Four grid slots fit the page: each computer car has a panel of its own.
        m.Objects.showMoreThan4Cars = false;

        var trackSelection = root.CreateChild(ObjectNames.TrackSelection);
        m.TrackButtons = trackSelection.AddComponent<UIButtons>();
        m.TrackButtons.menuManager = m.Menu;
        m.TrackSelection = trackSelection.AddComponent<TrackSelection>();

        var check = root.CreateChild(ObjectNames.CheckCarSelection);
        m.Cars = check.AddComponent<CarSelection>();
        m.Cars.parentMenu = m.Page(MenuPages.Cars);
        m.Cars.inventoryItemCar = RaceAssets.Inventory(PreviewStage.Slots);
        foreach (var pivot in m.Stage.Pivots)
            m.Cars.ListOfCars.Add(new CarSelection._ListOfCars { pivotToSpawnCar = pivot });
        m.TrackSelection.carSelection = m.Cars;
        check.AddComponent<StandsFilledOnStart>().carSelection = m.Cars;
    }

    /// <summary>A canvas below the pages with the menus' backdrop.</summary>
    private static SceneObject Backdrop()
    {
        var canvas = UiBuild.Canvas("Canvas_Backdrop", sortOrder: 0);
        canvas.Owner.AddComponent<RectTransform>().Stretch();
        MenuLook.Backdrop(canvas.Owner, UiPictures.MenuBackdrop, Rgba.White);
        return canvas.Owner;
    }
}
