#!/usr/bin/env python3
"""Writes the key enumerations whose members come in numbered families.

Run from the repository root:  python3 tools/schema/family_enums.py
Output: content/schema/enums/{eScenarioMap,eMainQuest,eLabyrinth,eChallenge,eDialogue}.json
The output is deterministic; rerun after changing a family below and commit both.
"""
import json
import os

OUT = os.path.join('content', 'schema', 'enums')


def fam(prefix, first, last, suffix=''):
    return ['%s%d%s' % (prefix, n, suffix) for n in range(first, last + 1)]


FAMILIES = {
    'eScenarioMap': (16, ['Null', 'tutorial', 'battlefield', 'battlefield_test', 'tournament',
                          'hunt', 'arena', 'labyrinth', 'rampart']
                     + fam('dungeon', 1, 37)
                     + fam('h_dungeon', 1, 37)
                     + fam('ChallengeGold', 0, 7)
                     + fam('ChallengeExp', 0, 7)
                     + fam('ChallengeUpgrade', 0, 7)
                     + fam('stage', 1, 330)
                     + ['Max']),
    'eMainQuest': (8, ['Null'] + fam('tutorial', 1, 18) + ['tutorialEnd', 'Max']),
    'eLabyrinth': (8, ['Null'] + fam('Stage', 1, 15) + ['Max']),
    'eChallenge': (8, ['Null'] + fam('Gold', 0, 7) + fam('Exp', 0, 7) + fam('Upgrade', 0, 7) + ['Max']),
    'eDialogue': (8, ['Null', 'Test_Village_1', 'Test_Village_2', 'Test_Village_3', 'Test_Village_4',
                      'Tutorial1_1', 'Tutorial2_1', 'Tutorial3_1', 'Tutorial4_1', 'Tutorial5_1',
                      'Map1', 'Map2', 'Map3', 'Map4', 'Map5', 'Map6', 'Map7', 'Map72', 'Map8']
                  + fam('HeroTutorial', 1, 8)
                  + fam('InvenTutorial', 1, 4)
                  + ['EnterHero', 'EnterHero2', 'EnterHero3', 'EnterHero4', 'EnterHero5',
                     'EnterInventory', 'EnterInventory2', 'EnterInventory3', 'EnterInventory4',
                     'EnterShop', 'EnterShop2', 'EnterShop3', 'EnterShop4',
                     'EnterPortal', 'EnterPortal2', 'EnterPortal3', 'EnterMine']
                  + fam('SkeletonTower', 1, 4)
                  + ['EnterArena'] + fam('EnterArena', 2, 6)
                  + ['Max']),
}

# Member counts (Null and Max included) that readers rely on.
EXPECTED = {'eScenarioMap': 438, 'eMainQuest': 21, 'eLabyrinth': 17, 'eChallenge': 26, 'eDialogue': 59}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (bits, members) in FAMILIES.items():
        if len(members) != EXPECTED[name] or len(set(members)) != len(members):
            raise SystemExit('%s: %d members, expected %d distinct' % (name, len(members), EXPECTED[name]))
        lines = ['    { "name": %s, "value": %d }' % (json.dumps(m), v) for v, m in enumerate(members)]
        text = '{ "name": %s, "bits": %d,\n  "members": [\n%s\n  ] }\n' % (json.dumps(name), bits, ',\n'.join(lines))
        with open(os.path.join(OUT, name + '.json'), 'w', encoding='utf-8', newline='\n') as f:
            f.write(text)


if __name__ == '__main__':
    main()
