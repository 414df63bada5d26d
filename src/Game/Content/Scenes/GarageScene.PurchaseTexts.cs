using Engine.Core;
using Engine.UI;

namespace Game.Content.Scenes;

public static partial class GarageScene
{
    /// <summary>Fills a purchase dialogue's question and price each time it opens, from what is chosen then.</summary>
    private sealed class PurchaseTexts : Behaviour
    {
        private Func<string>? _question;
        private Func<string>? _price;
        private Text? _questionText;
        private Text? _priceText;

        public void Setup(Text questionText, Func<string> question, Text priceText, Func<string> price)
        {
            _questionText = questionText;
            _question = question;
            _priceText = priceText;
            _price = price;
        }

        protected override void OnEnable()
        {
            if (_questionText is null || _question is null || _priceText is null || _price is null)
            {
                return;
            }

            _questionText.Content = _question();
            _priceText.Content = _price();
        }
    }
}
