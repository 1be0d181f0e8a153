"""Special item prices: (purchase, purchase currency, sale in gold). 0 = Gold, 1 = Dia."""
SPECIAL_PRICES = {
    "exp_potion1": (500, 0, 100), "exp_potion2": (2500, 0, 500), "exp_potion3": (30, 1, 2500),
    "fatigue_potion": (1000, 0, 200), "gold_box1": (20, 1, 0), "gold_box2": (50, 1, 0), "gold_box3": (120, 1, 0),
    "gold_box4": (300, 1, 0), "scroll_recovery": (50, 1, 0), "equip_awake1": (2000, 0, 400),
    "equip_awake2": (8000, 0, 1600), "equip_awake3": (60, 1, 6000), "trainning_scroll1": (1500, 0, 300),
    "trainning_scroll2": (6000, 0, 1200), "trainning_scroll3": (50, 1, 5000), "trainning_stone1": (1200, 0, 240),
    "trainning_stone2": (5000, 0, 1000), "trainning_stone3": (40, 1, 4000), "box1": (30, 1, 0),
    "box2": (80, 1, 0), "box3": (200, 1, 0), "chest1": (150, 1, 0), "chest2": (400, 1, 0), "nosale": (0, 0, 0),
}
