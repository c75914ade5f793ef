using Spintrack.Runtime;
using Spintrack.Runtime.Scene;

namespace Spintrack.Game.Services;

/// <summary>
/// Our stand-in for an in-app purchase service. A purchase opens the store's dialog (product, price, Buy / Cancel);
/// a confirmed payment takes a moment and fails now and then (<see cref="PurchaseBehaviour.FailureRate"/>); the
/// outcome stays on the dialog briefly, then the dialog closes and the notice follows on the next frame, in the
/// engine's late phase. Sold non-consumables are remembered in the data folder and are not sold twice. All timings
/// are real time, since the game stands still behind the dialog.
/// </summary>
public sealed class StandInPurchaseService : IPurchaseService, IEngineSystem
{
    private readonly Engine _engine;
    private readonly IStorePresenter _presenter;
    private readonly Random _random;
    private readonly OwnedProducts _owned;
    private readonly List<ShopProduct> _grants = new();
    private readonly List<(ShopProduct Product, PurchaseFailure Failure)> _failures = new();
    private Flow? _flow;

    public StandInPurchaseService(Engine engine, PurchaseSettings settings, IStorePresenter presenter, int? seed = null)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Behaviour = settings.Behaviour;
        _presenter = presenter ?? throw new ArgumentNullException(nameof(presenter));
        _random = new Random(seed ?? engine.Random.Range(0, int.MaxValue));
        _owned = new OwnedProducts(engine.DataFolderPath, engine.Log, engine.Progress);
        FinishInterrupted();
    }

    // A purchase found pending at start was cut off by the end of the last run: one that was paid is granted now
    // (exactly once: its grant and the end of its record are one step), one still being asked was never charged.
    private void FinishInterrupted()
    {
        foreach (var pending in _owned.Pending.ToArray())
        {
            var product = Settings.Products.FirstOrDefault(p => p.Id == pending.Id);
            if (product is null)
            {
                _engine.Log.Error($"Store: an unfinished purchase of {pending.Id}, a product this game does not sell, is dropped.");
                _owned.ClearPending(pending.Id);
            }
            else if (pending.Paid)
            {
                _engine.Log.Info($"Store: {pending.Id} was paid for in the last run and is granted now.");
                _grants.Add(product.Product);
            }
            else
            {
                _engine.Log.Info($"Store: the purchase of {pending.Id} was cut off before it was paid; nothing was charged.");
                _owned.ClearPending(pending.Id);
            }
        }
    }

    public PurchaseSettings Settings { get; }
    public PurchaseBehaviour Behaviour { get; set; }
    public EnginePhase Phase => EnginePhase.Late;
    public bool IsPurchasing => _flow is not null;

    public event Action<ShopProduct>? PurchaseSucceeded;
    public event Action<ShopProduct, PurchaseFailure>? PurchaseFailed;

    public bool IsOwned(ShopProduct product) => _owned.Contains(Settings.Product(product).Id);

    public void Purchase(ShopProduct product)
    {
        var p = Settings.Product(product);
        // While progress cannot be written a purchase could not be kept: the store waits until it can.
        var cannotKeep = _engine.Progress.Problem;
        PurchaseFailure? refused =
            _flow is not null ? PurchaseFailure.Busy :
            Behaviour.Unavailable || cannotKeep is not null ? PurchaseFailure.Unavailable :
            !p.Consumable && _owned.Contains(p.Id) ? PurchaseFailure.AlreadyOwned : null;
        if (refused is { } f)
        {
            _engine.Log.Info(cannotKeep is not null && f == PurchaseFailure.Unavailable
                ? $"Store: {p.Id} not sold: progress cannot be saved ({cannotKeep})."
                : $"Store: {p.Id} not sold ({f}).");
            _failures.Add((product, f));
            return;
        }
        _flow = new Flow(p);
        _presenter.ShowDialog(p);
        _engine.Log.Info($"Store: dialog for {p.Id} at {p.Price}.");
    }

    public void Step()
    {
        Deliver();
        if (_flow is { } f) Advance(f, _engine.Time.UnscaledDeltaTime);
    }

    private void Advance(Flow f, float dt)
    {
        f.Seconds += dt;
        switch (f.Stage)
        {
            case Stage.Asking:
                var choice = _presenter.UpdateDialog(f.Seconds);
                if (choice == StoreChoice.Cancel) Finish(f, PurchaseFailure.Cancelled, "Purchase cancelled");
                else if (choice == StoreChoice.Buy)
                {
                    // On disk before the store is asked to charge, so that a paid purchase is never lost.
                    _owned.SetPending(f.Product.Id, paid: false);
                    f.Stage = Stage.Processing;
                    f.Seconds = 0;
                    _presenter.ShowProcessing();
                }
                break;
            case Stage.Processing:
                if (f.Seconds < Behaviour.ProcessingSeconds) break;
                if (_random.NextDouble() < Behaviour.FailureRate) Finish(f, PurchaseFailure.PaymentFailed, "Payment failed");
                else Finish(f, null, "Thank you!");
                break;
            case Stage.Result:
                if (f.Seconds < Behaviour.ResultSeconds) break;
                _presenter.HideDialog();
                _flow = null;
                if (f.Failure is { } failure) _failures.Add((f.Product.Product, failure));
                else _grants.Add(f.Product.Product);
                break;
        }
    }

    private void Finish(Flow f, PurchaseFailure? failure, string message)
    {
        f.Stage = Stage.Result;
        f.Seconds = 0;
        f.Failure = failure;
        var p = f.Product;
        using (_engine.Progress.Step())
        {
            if (failure is null)
            {
                _owned.SetPending(p.Id, paid: true);
                if (!p.Consumable) _owned.Add(p.Id);
            }
            else _owned.ClearPending(p.Id);
            _engine.Log.Info(failure is null ? $"Store: {p.Id} bought." : $"Store: {p.Id} not bought ({failure}).");
        }
        _presenter.ShowResult(failure is null, message);
        // A dialog with nothing to show for its outcome closes on this frame.
        if (Behaviour.ResultSeconds <= 0) Advance(f, 0);
    }

    private void Deliver()
    {
        if (_failures.Count > 0)
        {
            var failures = _failures.ToArray();
            _failures.Clear();
            foreach (var (product, failure) in failures) PurchaseFailed?.Invoke(product, failure);
        }
        // A success waits for a listener; each is handed over once.
        while (_grants.Count > 0 && PurchaseSucceeded is { } listener)
        {
            var product = _grants[0];
            _grants.RemoveAt(0);
            // The grant and the end of the purchase's record are one step: granted once, never lost.
            using (_engine.Progress.Step())
            {
                listener(product);
                _owned.ClearPending(Settings.Product(product).Id);
            }
        }
    }

    private enum Stage { Asking, Processing, Result }

    private sealed class Flow(ProductSettings product)
    {
        public ProductSettings Product { get; } = product;
        public Stage Stage = Stage.Asking;
        public float Seconds;
        public PurchaseFailure? Failure;
    }
}
