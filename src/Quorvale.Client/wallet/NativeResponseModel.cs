/*
 * Field-only records that GameTool.JsonToObject fills in the plugin callbacks: STPPaymentIntent
 * for a card success, CLPlacemark for a geocoded place. Matching goes by member name, so a renamed
 * field no longer receives its JSON value. Both callbacks replace a null parse with a new
 * instance, whose initial values then stand.
 */
namespace Quorvale.Client.Wallet;

/// <summary>The records the native plugin sends back as JSON in its callbacks, read by member name.</summary>
public static class NativeResponseModel
{
    public sealed class STPPaymentIntent
    {
        public string stripeId = "";
        public string clientSecret = "";
        public int amount;
        public string currency = "";
        public string stripeDescription = "";
        public string receiptEmail = "";
        public string sourceId = "";
        public string paymentMethodId = "";
        /// <summary>
        /// Null unless the JSON supplies it, unlike the text fields, which start as ""; the address
        /// inside it follows the same rule, so check both before reading.
        /// </summary>
        public STPPaymentIntentShippingDetails? shipping;
    }

    public sealed class STPPaymentIntentShippingDetails
    {
        public string name = "";
        public string carrier = "";
        public string phone = "";
        public string trackingNumber = "";
        public STPPaymentIntentShippingDetailsAddress? address;
    }

    public sealed class STPPaymentIntentShippingDetailsAddress
    {
        public string city = "";
        public string country = "";
        public string line1 = "";
        public string line2 = "";
        public string postalCode = "";
        public string state = "";
    }

    /// <summary>A reverse-geocoded place; the client uses <see cref="administrativeArea"/> and <see cref="ISOcountryCode"/>.</summary>
    public sealed class CLPlacemark
    {
        public string name = "";
        public string thoroughfare = "";
        public string subThoroughfare = "";
        public string locality = "";
        public string subLocality = "";
        /// <summary>
        /// The Placemark hook returns this together with ISOcountryCode. After a null parse both
        /// are "", yet the hook still gives a pair and not null.
        /// </summary>
        public string administrativeArea = "";
        public string subAdministrativeArea = "";
        public string postalCode = "";
        public string ISOcountryCode = "";
        public string country = "";
        public string inlandWater = "";
        public string ocean = "";
    }
}
