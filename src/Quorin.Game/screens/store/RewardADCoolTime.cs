// Stand-in: the advert cool-down arrives with the store work.
public sealed class RewardADCoolTime
{
    public void Init() { }
}
