using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Menus;

namespace Game.Content.Scenes;

public static partial class GarageScene
{
    /// <summary>The question and the price line at the top of a purchase dialogue, filled by <see cref="PurchaseTexts"/>.</summary>
    private static (Text Question, Text Price) PurchaseLabels(SceneObject box)
    {
        var question = MenuWidgets.Label(box, "Question", string.Empty, 54f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(920f, 80f));
        question.FontStyle = FontStyle.Bold;
        question.MinFontSize = 32f;
        var price = MenuWidgets.Label(box, "Price", string.Empty, 44f, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(920f, 64f));
        price.Color = new Color(1f, 0.85f, 0.3f, 1f);
        return (question, price);
    }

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
