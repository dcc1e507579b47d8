using PuppeteerSharp;

namespace Tests.Backend;

/// <summary>Debian's Chromium, headless, on one page of a test backend's dashboard; never a downloaded browser.</summary>
public sealed class DashboardBrowser : IAsyncDisposable
{
    private readonly IBrowser chromium;

    private DashboardBrowser(IBrowser chromium, IPage page, Uri baseAddress)
    {
        this.chromium = chromium;
        Page = page;
        BaseAddress = baseAddress;
    }

    public IPage Page { get; }
    public Uri BaseAddress { get; }

    public static async Task<DashboardBrowser> OpenAsync(TestBackend backend, int width = 1280, int height = 800)
    {
        var chromium = await Puppeteer.LaunchAsync(new LaunchOptions
        {
            Headless = true,
            ExecutablePath = ChromiumFactAttribute.Executable,
            Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage"],
        });
        var page = await chromium.NewPageAsync();
        page.DefaultTimeout = 60_000;
        page.DefaultNavigationTimeout = 60_000;
        await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height });
        return new DashboardBrowser(chromium, page, backend.Host.BaseAddress);
    }

    public Task<IResponse> GoToAsync(string path) => Page.GoToAsync(new Uri(BaseAddress, path).ToString());

    /// <summary>Logs in through the login form, as a studio's browser does.</summary>
    public async Task LogInAsync(string token)
    {
        await GoToAsync("dashboard");
        await Page.TypeAsync("input[name=token]", token);
        await Task.WhenAll(Page.WaitForNavigationAsync(), Page.ClickAsync("button[type=submit]"));
    }

    /// <summary>Replaces the text of the form field of that name.</summary>
    public async Task FillAsync(string name, string text)
    {
        string selector = "[name=\"" + name + "\"]";
        await Page.EvaluateFunctionAsync("(s) => { document.querySelector(s).value = ''; }", selector);
        await Page.TypeAsync(selector, text);
    }

    /// <summary>Submits the configuration form and waits for the page it leads to.</summary>
    public async Task<IResponse> SaveAsync()
    {
        var navigation = Page.WaitForNavigationAsync();
        await Page.ClickAsync("form.config button[type=submit]");
        return await navigation;
    }

    public Task<string> TextAsync(string selector = "body") =>
        Page.EvaluateFunctionAsync<string>("(s) => [...document.querySelectorAll(s)].map(e => e.innerText).join('\\n')", selector);

    public async ValueTask DisposeAsync()
    {
        await Page.DisposeAsync();
        await chromium.DisposeAsync();
    }
}
