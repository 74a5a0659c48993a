namespace Roundhouse.Game.Ads.Config;

/// <summary>One entry of an ad order: which order (0 menu, 1 success/failure, 2 exit, 3 rewarded video), which network, where in the list.</summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdOrderData
{
    public AdOrderData(int adOrder, string adOrderName, int adNumber)
    {
        AdOrder = adOrder;
        AdOrderName = adOrderName;
        AdNumber = adNumber;
    }

    public int AdOrder { get; }

    public string AdOrderName { get; }

    public int AdNumber { get; }
}

/// <summary>All ad orders in one list, in insertion order, told apart by <see cref="AdOrderData.AdOrder"/>.</summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdOrderList
{
    public List<AdOrderData> ad_list { get; } = new();

    public void add_Addata(int order, string token, int position) => ad_list.Add(new AdOrderData(order, token, position));
}

/// <summary>The holder of the run's one <see cref="AdOrderList"/>.</summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdOrderHandler
{
    public AdOrderList instance { get; } = new();

    public void add_data(int order, string token, int position) => instance.add_Addata(order, token, position);
}
