namespace Quorvale.Client.Wallet;

/// <summary>The records the client hands to the native plugin, mapped to JSON by member name.</summary>
public static class NativeRequestModel
{
    /// <summary>A card payment. <see cref="currency"/> carries the amount as decimal text; the card number and CVC
    /// live only as long as the payment call and are never logged or stored.</summary>
    public sealed class STPCardParams
    {
        public string currency = "";
        public string number = "";
        public string cvc = "";
        public int expMonth;
        public int expYear;
        public string secret = "";
    }

    public sealed class ApplepayParams
    {
        public string merchant = "";
        public string country = "";
        public string currency = "";
        public string nameLabel = "";
        public string amount = "";
        public string secret = "";
    }

    /// <summary>The texts of the payment-option dialog.</summary>
    public sealed class PaymentSelectedParams
    {
        public string title = "";
        public string detail = "";
        public string card = "";
        public string cancel = "";
    }

    public sealed class RedeemParams
    {
        public string sdk = "";
        public string userId = "";
        public int debug;
    }

    public sealed class ContactUSParams
    {
        public string mail = "";
        public string subject = "";
        public string body = "";
    }

    public sealed class LocationParams
    {
        public CLLocationAccuracy accuracy;
        public float distance;
    }
}
