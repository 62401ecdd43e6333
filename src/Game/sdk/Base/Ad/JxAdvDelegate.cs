/*
 * Links the steps of an ad request through supDele and childDele, with commands going down and
 * events coming up. close and click walk down to the first node that has a callback for them,
 * while show uses only the node's own. The flag setters run the handlers and climb to the parents.
 * bindSupDele has to link the nodes before events arrive, because an event climbs only the links
 * present at that moment.
 */
namespace Game.Sdk;

/// <summary>
/// One node of an ad request's chain (slot, scheme, template, ad object). Show, click, skip, close, reward and
/// failure are flags that only ever turn on; turning one on climbs the chain by the rules below, so the
/// bottom node (the ad object's) is the only one whose own events reward the request.
/// </summary>
public sealed class JxAdvDelegate
{
    public const string TAG = "JxAdvDelegate:";

    public delegate void Callback(JxAdvDelegate dele);

    public JxAdvItem advItem;

    public JxAdvAD.Callback? onShow;
    public JxAdvAD.Callback? onClick;
    public JxAdvAD.ErrCallback? onError;
    public JxAdvAD.CloseCallback? onClose;
    public JxAdvAD.Callback? onReward;

    public Callback? closeCallback;
    public Callback? showCallback;
    public Callback? clickCallback;

    public JxAdvDelegate? childDele;
    public JxAdvDelegate? supDele;

    public JxAdvEnum.RewardType rewardType;
    public bool isUserClose;

    private bool _isShowed, _isClicked, _isSkiped, _isClosed, _isfail, _isReward;
    private readonly List<JxError> errList = new();

    public JxAdvDelegate(JxAdvItem advItem, Callback? showCallback, Callback? closeCallback, Callback? clickCallback)
    {
        this.advItem = advItem;
        this.showCallback = showCallback;
        this.closeCallback = closeCallback;
        this.clickCallback = clickCallback;
    }

    public void show(JxAdvEnum.RewardType type)
    {
        if (showCallback == null) return;
        // Stored on this node only. The reward checks read the type of the childless node, which
        // stays at show, the enum's zero value, until show is called on that node too.
        rewardType = type;
        showCallback(this);
    }

    public void close(bool userClose)
    {
        for (var n = this; n != null; n = n.childDele)
        {
            // Marks each node passed on the way down, so that isClosed can later give their
            // onClose handlers the same answer. Nodes above the starting one keep their own value.
            n.isUserClose = userClose;
            if (n.closeCallback != null)
            {
                n.closeCallback(n);
                return;
            }
        }
    }

    public void click()
    {
        for (var n = this; n != null; n = n.childDele)
        {
            if (n.clickCallback != null)
            {
                n.clickCallback(n);
                return;
            }
        }
    }

    public void destroy()
    {
        // Cutting the parent link stops later events of this node from climbing. The flags and the
        // collected errors stay readable.
        supDele = null;
        onShow = null;
        onClick = null;
        onError = null;
        onClose = null;
        onReward = null;
        var c = childDele;
        childDele = null;
        c?.destroy();
    }

    public bool isShowed
    {
        get => _isShowed;
        set
        {
            if (!value || _isShowed) return;
            _isShowed = true;
            onShow?.Invoke();
            // The parents hear of the show before the reward check, so their onShow handlers run
            // ahead of the onReward handlers.
            if (supDele != null) supDele.isShowed = true;
            if (childDele == null && rewardType == JxAdvEnum.RewardType.show) climbReward();
        }
    }

    public bool isClicked
    {
        get => _isClicked;
        set
        {
            if (!value || _isClicked) return;
            _isClicked = true;
            onClick?.Invoke();
            if (supDele != null) supDele.isClicked = true;
            if (childDele == null && rewardType == JxAdvEnum.RewardType.click) climbReward();
        }
    }

    public bool isSkiped
    {
        get => _isSkiped;
        set
        {
            if (!value) return;
            for (var n = this; n != null && !n._isSkiped; n = n.supDele) n._isSkiped = true;
        }
    }

    public bool isClosed
    {
        get => _isClosed;
        set
        {
            if (!value) return;
            var n = this;
            while (n != null && !n._isClosed)
            {
                n._isClosed = true;
                // Read before the handlers run, since onClose may call destroy, which clears
                // supDele.
                var parent = n.supDele;
                // The reward comes before onClose, so that handler already sees isReward set. A
                // skip withholds it only if isSkiped was set before the close.
                if (n.childDele == null && n.rewardType == JxAdvEnum.RewardType.CloseNotSkip && !n._isSkiped) n.climbReward();
                n.onClose?.Invoke(n.isUserClose);
                n = parent;
            }
        }
    }

    public bool isReward
    {
        get => _isReward;
        set { if (value) climbReward(); }
    }

    public bool isfail
    {
        get => _isfail;
        set
        {
            if (!value) return;
            var n = this;
            while (n != null && !n._isfail)
            {
                n._isfail = true;
                // The first node with an onError ends the climb, and the nodes above it are not
                // marked as failed. A node without one adds its errors to its parent's: one error
                // here and one on the parent give the parent's handler two.
                if (n.onError != null)
                {
                    n.onError(new List<JxError>(n.errList));
                    return;
                }
                var parent = n.supDele;
                parent?.errList.AddRange(n.errList);
                n = parent;
            }
        }
    }

    private void climbReward()
    {
        var n = this;
        while (n != null && !n._isReward)
        {
            // Set before onReward runs, so a handler that sets isReward again finds the climb
            // already stopped at this node.
            n._isReward = true;
            var parent = n.supDele;
            n.onReward?.Invoke();
            n = parent;
        }
    }

    public void addError(JxError? error, IEnumerable<JxError>? errors = null)
    {
        if (error != null)
        {
            JxLog.logInfo(TAG, error.ToString());
            errList.Add(error);
        }
        if (errors != null) errList.AddRange(errors);
    }

    public List<JxError> errStack => new(errList);

    public void bindSupDele(JxAdvDelegate parent)
    {
        if (parent == null) return;
        supDele = parent;
        // A parent has one child. The child being replaced loses its upward link, so its late
        // events no longer reach this parent.
        if (parent.childDele != null && !ReferenceEquals(parent.childDele, this)) parent.childDele.supDele = null;
        parent.childDele = this;
    }

    public void unBindSupDele() => supDele = null;
}
