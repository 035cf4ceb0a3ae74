using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Florbit.Server.Tests;

/// <summary>The dashboard in Debian's headless chromium: the funnel as a player of the page reads it, and a publish through its form.</summary>
public sealed class DashboardBrowserTests
{
    private const string Chromium = "/usr/bin/chromium";
    private const string ChromeDriver = "/usr/bin/chromedriver";

    /// <summary>Set to a folder to keep the screenshot there (the one in docs/screenshots is made this way).</summary>
    private const string ScreenshotVariable = "FLORBIT_SCREENSHOT_DIR";

    [SkippableFact]
    public async Task TheDashboardShowsTheFunnelAndPublishesAConfigurationThroughItsForm()
    {
        Skip.IfNot(File.Exists(Chromium) && File.Exists(ChromeDriver),
            "chromium and chromium-driver are not installed (scripts/test-deps.sh installs them as root)");
        await using var server = await TestServer.StartAsync();
        foreach (var (device, stars) in new[] { ("a", 5), ("b", 3) })
        {
            var user = await server.InstallAsync(device, device);
            await server.SyncAsync("ping", user.authToken, ("Stats",
                "[{\"t\":1,\"e\":\"Level Cleared\",\"p\":\"{\\\"level_number\\\":1,\\\"death_count\\\":1,\\\"star_rating\\\":" + stars + "}\"}]"));
        }

        using var driver = StartBrowser();
        // The dashboard needs the bearer token on every request; the browser adds it as an admin's proxy would.
        driver.ExecuteCdpCommand("Network.enable", new Dictionary<string, object?>());
        driver.ExecuteCdpCommand("Network.setExtraHTTPHeaders", new Dictionary<string, object?>
        {
            ["headers"] = new Dictionary<string, object> { ["Authorization"] = "Bearer " + TestServer.AdminTokenText },
        });
        driver.Navigate().GoToUrl(server.address + "/admin");

        Assert.Equal("Florbit server", driver.Title);
        Assert.Equal("2", driver.FindElement(By.Id("installs")).Text);
        var level1 = driver.FindElement(By.CssSelector("#funnel tr[data-level='production:1']"));
        Assert.Equal("2", level1.FindElement(By.CssSelector(".clears")).Text);
        Assert.Contains("4", level1.Text);
        Assert.True(driver.FindElement(By.Id("funnel-chart")).Displayed);
        Assert.True(driver.FindElement(By.Id("daily-chart")).Displayed);

        var contents = driver.FindElement(By.Id("contents"));
        // Typing a long document key by key is slow; the page's own field takes it as a paste would.
        driver.ExecuteScript("arguments[0].value = arguments[1];", contents, AdminTests.ValidDocument);
        driver.FindElement(By.Id("publish")).Click();
        var result = new WebDriverWait(driver, TimeSpan.FromSeconds(20)).Until(d => d.FindElement(By.Id("publish-result")));

        Assert.StartsWith("Published as v1-", result.Text);
        Assert.StartsWith("v1-", driver.FindElement(By.Id("current-version")).Text);
        driver.ExecuteScript("window.scrollTo(0, 0);");
        SaveScreenshot(driver);
    }

    private static ChromeDriver StartBrowser()
    {
        var options = new ChromeOptions { BinaryLocation = Chromium };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1100,1400");
        var service = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(ChromeDriver)!, Path.GetFileName(ChromeDriver));
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    private static void SaveScreenshot(ChromeDriver driver)
    {
        var folder = Environment.GetEnvironmentVariable(ScreenshotVariable);
        if (string.IsNullOrEmpty(folder)) folder = Path.GetTempPath();
        Directory.CreateDirectory(folder);
        driver.GetScreenshot().SaveAsFile(Path.Combine(folder, "server-dashboard.png"));
    }
}
