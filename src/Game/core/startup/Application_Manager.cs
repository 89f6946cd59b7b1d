using Quarnel.Game.Account;
using Quarnel.Game.Net;
using Quarnel.Game.Presentation;
using Quarnel.Platform.Core;
using Quarnel.Platform.Services;

namespace Quarnel.Game.Core;

/// <summary>
/// The service locator: one live instance per engine, kept across scene loads, through which every
/// component reaches the shared services (as <c>this.Locator</c>). A second copy (the start scene loaded
/// again) removes its own object.
/// </summary>
public sealed class Application_Manager : Component
{
    /// <summary>The locator the last engine published; a mirror for outside callers, read by nothing in the game.</summary>
    public static Application_Manager? instance;

    public GameObject eventsManager = null!;
    public GameObject linkController = null!;
    public GameObject? intro;
    public GameObject dataCacheManager = null!;
    public GameObject dataStoreWithTranslations = null!;
    public GameObject initManager = null!;
    public GameObject parcerJson = null!;
    public GameObject? network;
    public GameObject? validator;
    public GameObject moneyConverter = null!;
    public GameObject settings = null!;
    public GameObject parameters = null!;
    public GameObject soundsManager = null!;
    public GameObject? analyticsController;

    public Events_Manager EventsManager => eventsManager.GetComponent<Events_Manager>()!;
    public Link_Controller LinkController => linkController.GetComponent<Link_Controller>()!;
    public GameObject? Intro { get => intro; set => intro = value; }
    public GameObject DataCacheManager { get => dataCacheManager; set => dataCacheManager = value; }
    public GameObject DataStoreWithTranslations { get => dataStoreWithTranslations; set => dataStoreWithTranslations = value; }
    public Init_Manager InitManager => initManager.GetComponent<Init_Manager>()!;
    public ParcerJson ParcerJson => parcerJson.GetComponent<ParcerJson>()!;
    public GameObject? Network { get => network; set => network = value; }
    public GameObject? Validator { get => validator; set => validator = value; }
    public MoneyConverter MoneyConverter => moneyConverter.GetComponent<MoneyConverter>()!;
    public Settings Settings => settings.GetComponent<Settings>()!;
    public Parameters Parameters => parameters.GetComponent<Parameters>()!;
    public Sounds_Manager SoundsManager => soundsManager.GetComponent<Sounds_Manager>()!;
    public Analytics_Controller? AnalyticsController => analyticsController?.GetComponent<Analytics_Controller>();

    protected override void Awake()
    {
        Services.Application.RunInBackground = true;
        Services.Application.TargetFrameRate = 60;
        if (Services.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
            Services.Application.SleepTimeout = -1;
        if (this.Locator is { IsAlive: true } serving && serving != this)
        {
            Destroy(GameObject);
            return;
        }
        Engine.KeepAcrossLoads(GameObject);
        Engine.Slots.Publish(this);
        instance = this;
    }

    protected override void Start()
    {
        // A second copy is on its way out; only the serving locator starts the intro.
        if (this.Locator != this || intro == null) return;
        intro.SetActive(true);
        intro.GetComponent<Intro>()?.RunIntro();
    }

    protected override void OnDestroy()
    {
        Engine.Slots.Withdraw(this);
        if (instance == this) instance = null;
    }
}
