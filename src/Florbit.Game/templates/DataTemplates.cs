namespace Florbit.Game;

/// <summary>The data templates of the application core: the constants record and the language tables.</summary>
public static class DataTemplates
{
    public static void Register()
    {
        ReferenceTemplates.Register(GameConstants.ReferencePath, () => ReferenceTemplates.Single<GameConstants>("GameConstants"));
        LocaleFiles.RegisterShipped();
    }
}
