namespace Florbit.Game;

/// <summary>Credentials of outside services, each a deployment setting (Config/Deployment.txt), never part of the code.</summary>
public static class AuthenticationKeys
{
    public const string AttributionAppTokenSetting = "attributionAppToken";

    /// <summary>The attribution service's app token (12 lowercase letters and digits); empty switches attribution off.</summary>
    public static string ATTRIBUTION_APP_TOKEN => DeploymentValues.GetString(AttributionAppTokenSetting);
}
