/*
 * Checks where DeploymentSettings.XorKey comes from and which values it accepts: the environment
 * variable comes first, then Config/Deployment.txt under AppPaths.ContentFolder. Both sources are
 * process-wide state, so each test starts with the variable cleared and Dispose puts the earlier
 * values back.
 */
using Florbit.Engine;

namespace Florbit.Game.Tests;

[Collection("Engine")]
public sealed class DeploymentSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// constructor clears the variable.
    /// </summary>
    private readonly string? _variable = Environment.GetEnvironmentVariable(DeploymentSettings.XorKeyVariable);
    private readonly string _content = AppPaths.ContentFolder;

    public DeploymentSettingsTests()
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.XorKeyVariable, null);
        DeploymentSettings.Reset();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.XorKeyVariable, _variable);
        AppPaths.ContentFolder = _content;
        // Reset comes last, once both sources are restored, so a key read from the test's own
        // sources is not carried further.
        DeploymentSettings.Reset();
    }

    [Fact]
    public void TheShippedKeyIs1200LettersAndDigits()
    {
        var key = DeploymentSettings.XorKey;
        Assert.Equal(1200, key.Length);
        Assert.All(key, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        Assert.Same(key, DeploymentSettings.XorKey);
    }

    [Fact]
    public void TheEnvironmentVariableOverridesTheFile()
    {
        // Three characters repeated 400 times give the 1200 letters and digits that a key must
        // have.
        var key = string.Concat(Enumerable.Repeat("Ab3", 400));
        Environment.SetEnvironmentVariable(DeploymentSettings.XorKeyVariable, key);
        Assert.Equal(key, DeploymentSettings.XorKey);
    }

    /// <summary>
    /// Each row breaks one rule: too short, one character too long, or the right length with a
    /// character that is neither letter nor digit.
    /// </summary>
    [Theory]
    [InlineData(5, 'a')]
    [InlineData(1201, 'a')]
    [InlineData(1200, '-')]
    public void AnUnfitOverrideFailsNamingTheVariable(int length, char filler)
    {
        Environment.SetEnvironmentVariable(DeploymentSettings.XorKeyVariable, new string(filler, length));
        var error = Assert.Throws<InvalidOperationException>(() => DeploymentSettings.XorKey);
        Assert.Contains(DeploymentSettings.XorKeyVariable, error.Message);
    }

    /// <summary>
    /// Null means that no file is written at all; the other rows write a file whose key is absent
    /// or unfit.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("# no key here\n")]
    [InlineData("xorKey=tooShort\n")]
    [InlineData("xorKey=1.0.2\n")]
    public void AMissingOrUnfitFileFailsNamingTheFileAndTheVariable(string? text)
    {
        var folder = Directory.CreateTempSubdirectory("florbit-content-").FullName;
        try
        {
            AppPaths.ContentFolder = folder;
            if (text != null)
            {
                Directory.CreateDirectory(Path.Combine(folder, "Config"));
                File.WriteAllText(Path.Combine(folder, "Config", "Deployment.txt"), text);
            }
            var error = Assert.Throws<InvalidOperationException>(() => DeploymentSettings.XorKey);
            Assert.Contains(DeploymentSettings.FilePath, error.Message);
            Assert.Contains(DeploymentSettings.XorKeyVariable, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
