namespace Florbit.Game;

/// <summary>The stats controller's ping; stats normally travel in the data-sync envelope instead.</summary>
public sealed class StatsApi : BaseApi
{
    public override string apiController => "stat_api";

    public void Send() => Send(new ApiRequest("ping"));
}
