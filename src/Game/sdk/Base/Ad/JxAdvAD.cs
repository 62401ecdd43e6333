/*
 * Wraps one JxAdvDelegate so that a caller can command it and subscribe to it. Each subscription
 * replaces the node's single callback of that kind. After destroy the node is gone: commands and
 * subscriptions do nothing, isReward reads false and errStack is a new empty list.
 */
namespace Game.Sdk;

/// <summary>The handle of one step of an ad request: slot, scheme, template or ad object.</summary>
public sealed class JxAdvAD
{
    public delegate void Callback();
    public delegate void ErrCallback(List<JxError> errors);
    public delegate void CloseCallback(bool isUserClick);

    private JxAdvDelegate? dele;

    public JxAdvAD(JxAdvDelegate dele) => this.dele = dele;

    public JxAdvDelegate? node => dele;

    public void show(JxAdvEnum.RewardType rewardType) => dele?.show(rewardType);
    public void close(bool isUserClose) => dele?.close(isUserClose);
    public void click() => dele?.click();

    public void destroy()
    {
        // Runs before the reference is dropped, because it also clears the node's callbacks and
        // destroys the nodes below it.
        dele?.destroy();
        dele = null;
    }

    public void onShow(Callback cb) { if (dele != null) dele.onShow = cb; }
    public void onClick(Callback cb) { if (dele != null) dele.onClick = cb; }
    public void onError(ErrCallback cb) { if (dele != null) dele.onError = cb; }
    public void onClose(CloseCallback cb) { if (dele != null) dele.onClose = cb; }
    public void onReward(Callback cb) { if (dele != null) dele.onReward = cb; }

    public void bindSupDele(JxAdvDelegate parent) => dele?.bindSupDele(parent);

    public bool isReward => dele?.isReward ?? false;
    public List<JxError> errStack => dele?.errStack ?? new List<JxError>();
}
