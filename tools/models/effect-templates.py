#!/usr/bin/env python3
# Writes the effect templates under src/Hopline.Game/Resources/Prefabs/Effects/: each a ParticleEffect burst (its
# "together" list names child effects that play and stop with it, such as a ring or a flash). The smoke keeps its
# puffs, which SmokePuff animates; only its root's particle settings are written here. Edit this file and run it
# again rather than the JSON:
#
#   python3 tools/models/effect-templates.py
import json, os
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Hopline.Game", "Resources", "Prefabs", "Effects")
GOLD=["#FFD447","#FFE98A","#FFC21A","#FFF3C4"]
def fx(**k):
    d={"type":"ParticleEffect"}; d.update(k); return d
def node(name, comps, children=None, **extra):
    n={"name":name}; n.update(extra); n["components"]=comps
    if children: n["children"]=children
    return n
def sub(name, **k):
    k.setdefault("playOnCreate", False)
    return node(name,[fx(**k)])
FADE="#FFFFFF00"
files={}

files["hitBlock_perfect"]=node("hitBlock_perfect",[fx(duration=0.9,count=14,mesh="box",size=[0.16,0.16,0.03],flat=True,turn=45,
    palette=GOLD,shape="Cone",angle=45,radius=0.25,center=[0,0.2,0],speedMin=3.6,speedMax=5.2,gravity=7,drag=1.8,spin=300,
    lifeMin=0.55,lifeMax=0.85,sizeStart=1,sizeEnd=0.3,glow=1,colorEnd="#FFFFFF00",seed=11,together=["ring","flash","twinkle"])],
  [sub("ring",duration=0.5,count=18,mesh="sphere",size=[0.09,0.09,0.09],color="#FFF8DC",shape="Ring",radius=0.35,lift=0,center=[0,0.1,0],
       speedMin=3.3,speedMax=3.5,drag=4.5,lifeMin=0.38,lifeMax=0.45,sizeStart=1.1,sizeEnd=0.4,colorEnd=FADE,seed=12),
   sub("flash",duration=0.4,count=1,mesh="cylinder",size=[1,0.012,1],color="#FFE58A",shape="Point",center=[0,0.04,0],speedMin=0,speedMax=0,
       lifeMin=0.32,lifeMax=0.32,popIn=0.05,sizeStart=0.7,sizeEnd=1.7,colorStart="#FFFFFF88",colorEnd=FADE,seed=13),
   sub("twinkle",duration=0.9,count=8,mesh="box",size=[0.09,0.09,0.02],flat=True,turn=45,color="#FFFFFF",shape="Cone",angle=20,radius=0.5,
       center=[0,0.3,0],speedMin=1.2,speedMax=2,gravity=-1,drag=1,spin=200,lifeMin=0.45,lifeMax=0.7,delaySpread=0.15,popIn=0.2,
       sizeStart=1,sizeEnd=0,colorEnd="#FFF6C8FF",seed=14)],
  recyclable=True)

files["hitBlock_normal"]=node("hitBlock_normal",[fx(duration=0.7,count=10,mesh="sphere",size=[0.24,0.2,0.24],color="#FFFFFF",
    shape="Ring",radius=0.42,lift=0.8,center=[0,0.08,0],speedMin=0.8,speedMax=1.2,drag=3.5,gravity=-0.8,lifeMin=0.45,lifeMax=0.65,
    popIn=0.2,sizeStart=0.6,sizeEnd=1.25,glow=0.5,colorStart="#FFFFFFC8",colorEnd=FADE,seed=21)],recyclable=True)

CONF=["#FF5E7E","#FFD84D","#4DA6FF","#5EE0A0","#B98CFF","#FF9F43"]
files["hitBlock_changeColor"]=node("hitBlock_changeColor",[fx(duration=1.1,count=30,mesh="box",size=[0.17,0.1,0.015],palette=CONF,
    shape="Cone",angle=45,radius=0.3,center=[0,0.15,0],speedMin=3.4,speedMax=5.2,gravity=6,drag=1.9,spin=540,lifeMin=0.8,lifeMax=1.1,
    popIn=0.05,sizeStart=1,sizeEnd=0.8,glow=0.55,colorStart="#FFFFFFFF",colorEnd="#FFFFFF00",seed=31,together=["flash"])],
  [sub("flash",duration=0.4,count=1,mesh="cylinder",size=[1,0.012,1],color="#FFFFFF",shape="Point",center=[0,0.04,0],speedMin=0,speedMax=0,
       lifeMin=0.35,lifeMax=0.35,popIn=0.05,sizeStart=0.8,sizeEnd=1.9,colorStart="#FFFFFFCC",colorEnd=FADE,seed=32)],recyclable=True)

MUD=["#6A4426","#5A3820","#7E5530"]
files["EF_dirty1"]=node("EF_dirty1",[fx(duration=0.9,count=18,mesh="sphere",size=[0.17,0.13,0.17],palette=MUD,shape="Cone",angle=65,
    radius=0.2,center=[0,0.1,0],speedMin=2.2,speedMax=3.6,gravity=9,drag=1,lifeMin=0.55,lifeMax=0.85,popIn=0.05,sizeStart=1,sizeEnd=0.6,
    glow=0,colorStart="#FFFFFFFF",colorEnd="#FFFFFF00",seed=41,together=["splat"])],
  [sub("splat",duration=0.85,count=1,mesh="cylinder",size=[1,0.015,1],color="#5E3D22",shape="Point",center=[0,0.03,0],speedMin=0,speedMax=0,
       lifeMin=0.8,lifeMax=0.8,popIn=0.06,sizeStart=0.7,sizeEnd=1.2,glow=0,colorStart="#FFFFFFDD",colorEnd=FADE,seed=42)],recyclable=True)

files["eat_cake"]=node("eat_cake",[fx(duration=0.9,count=18,mesh="sphere",size=[0.12,0.12,0.12],palette=["#FFFFFF","#FFF4E0","#F6D6A8","#FF9EC4","#C98B5A"],
    shape="Sphere",radius=0.15,speedMin=1.6,speedMax=2.8,gravity=4.5,drag=1.5,lifeMin=0.5,lifeMax=0.8,popIn=0.05,sizeStart=1,sizeEnd=0.5,
    glow=0.3,colorStart="#FFFFFFFF",colorEnd=FADE,seed=51,together=["cream"])],
  [sub("cream",duration=0.7,count=7,mesh="sphere",size=[0.28,0.24,0.28],color="#FFFAF2",shape="Sphere",radius=0.1,speedMin=0.5,speedMax=1,
       drag=3,gravity=-0.3,lifeMin=0.4,lifeMax=0.6,popIn=0.15,sizeStart=0.8,sizeEnd=1.3,glow=0.5,colorStart="#FFFFFFE0",colorEnd=FADE,seed=52)],
  recyclable=True)

files["eat_lightball"]=node("eat_lightball",[fx(duration=0.8,count=20,mesh="box",size=[0.12,0.12,0.025],flat=True,turn=45,palette=["#FFF6B0","#FFFFFF","#9FEBFF"],
    shape="Point",speedMin=2.6,speedMax=4.2,drag=3.5,spin=360,lifeMin=0.35,lifeMax=0.6,popIn=0.05,sizeStart=1.1,sizeEnd=0.1,glow=1,colorEnd=FADE,seed=61,together=["flash","ring"])],
  [sub("flash",duration=0.4,count=1,mesh="sphere",size=[0.6,0.6,0.6],color="#FFF7C2",shape="Point",speedMin=0,speedMax=0,lifeMin=0.3,lifeMax=0.3,
       popIn=0.1,sizeStart=0.6,sizeEnd=1.8,colorStart="#FFFFFFD0",colorEnd=FADE,seed=62),
   sub("ring",duration=0.5,count=14,mesh="sphere",size=[0.08,0.08,0.08],color="#DFF8FF",shape="Ring",radius=0.2,lift=0,
       speedMin=2.6,speedMax=2.8,drag=4.5,lifeMin=0.35,lifeMax=0.42,sizeStart=1.1,sizeEnd=0.3,colorEnd=FADE,seed=63)],recyclable=True)

files["hitCoin"]=node("hitCoin",[fx(duration=0.7,count=12,mesh="box",size=[0.12,0.12,0.02],flat=True,turn=45,palette=GOLD,shape="Sphere",
    radius=0.15,center=[0,0.5,0],speedMin=1,speedMax=1.8,drag=3,spin=300,lifeMin=0.35,lifeMax=0.6,popIn=0.1,sizeStart=1,sizeEnd=0.1,glow=1,
    colorEnd=FADE,seed=71,together=["glint"])],
  [sub("glint",duration=0.4,count=1,mesh="box",size=[0.3,0.3,0.02],flat=True,turn=45,color="#FFF3B0",shape="Point",center=[0,0.5,0],
       speedMin=0,speedMax=0,spin=200,lifeMin=0.3,lifeMax=0.3,popIn=0.25,sizeStart=1,sizeEnd=0,colorStart="#FFFFFFEE",colorEnd="#FFFFFF40",seed=72)],
  recyclable=True)

files["angel"]=node("angel",[fx(duration=3,count=14,mesh="sphere",size=[0.17,0.03,0.07],color="#FFFFFF",shape="Sphere",radius=0.35,center=[0,0.7,0],
    speedMin=0.3,speedMax=0.7,gravity=0.3,drag=1.5,spin=140,lifeMin=1.6,lifeMax=2.5,delaySpread=0.6,popIn=0.1,sizeStart=1,sizeEnd=0.8,glow=0.45,
    colorStart="#FFFFFFFF",colorEnd=FADE,seed=81,together=["glow","sparkles"])],
  [sub("glow",duration=1.4,count=1,mesh="sphere",size=[1,1.1,1],color="#FFF8D0",shape="Point",center=[0,0.45,0],speedMin=0,speedMax=0,
       lifeMin=1.3,lifeMax=1.3,popIn=0.12,sizeStart=0.9,sizeEnd=1.35,colorStart="#FFFFFF66",colorEnd=FADE,seed=82),
   sub("sparkles",duration=2.6,count=10,mesh="box",size=[0.06,0.06,0.015],flat=True,turn=45,palette=["#FFFFFF","#FFF3B0"],shape="Ring",radius=0.45,
       lift=3,center=[0,0.1,0],speedMin=0.3,speedMax=0.6,gravity=-0.4,drag=0.5,spin=180,lifeMin=0.8,lifeMax=1.2,delaySpread=1.2,popIn=0.2,
       sizeStart=1,sizeEnd=0,colorEnd="#FFFFFF80",seed=83),
   node("halo",[{"type":"MeshRenderer","mesh":"cylinder","size":[0.36,0.03,0.36],"color":"#FFD447","floats":{"_Glow":1}}],position=[0,1,0]),
   node("halo_hole",[{"type":"MeshRenderer","mesh":"cylinder","size":[0.26,0.035,0.26],"color":"#FFF8D0","floats":{"_Glow":1}}],position=[0,1,0])],
  recyclable=True)

files["angel_loop"]=node("angel_loop",[fx(duration=2,loop=True,count=14,mesh="box",size=[0.07,0.07,0.015],flat=True,turn=45,
    palette=["#FFFFFF","#FFF3B0","#FFE58A"],shape="Ring",radius=0.6,lift=4,center=[0,0.15,0],speedMin=0.25,speedMax=0.45,gravity=-0.3,
    spin=120,lifeMin=1.4,lifeMax=2,popIn=0.2,sizeStart=1,sizeEnd=0,glow=1,colorEnd="#FFFFFF60",seed=91,together=["glow"])],
  [sub("glow",playOnCreate=True,duration=2,loop=True,count=3,mesh="sphere",size=[1.2,1.3,1.2],color="#FFF8D0",shape="Point",center=[0,0.55,0],
       speedMin=0,speedMax=0,lifeMin=2.4,lifeMax=2.4,popIn=0.3,sizeStart=0.8,sizeEnd=1.15,colorStart="#FFFFFF30",colorEnd=FADE,seed=92),
   node("halo",[{"type":"MeshRenderer","mesh":"cylinder","size":[0.36,0.03,0.36],"color":"#FFD447","floats":{"_Glow":1}}],position=[0,1.05,0]),
   node("halo_hole",[{"type":"MeshRenderer","mesh":"cylinder","size":[0.26,0.035,0.26],"color":"#FFF8D0","floats":{"_Glow":1}}],position=[0,1.05,0])])

for name,d in files.items():
    with open(os.path.join(OUT,name+'.json'),'w') as f:
        json.dump(d,f,indent=2); f.write('\n')

# smoke: keep the puffs, give the root some particles
p=os.path.join(OUT,'block_eff_smoke.json')
d=json.load(open(p))
d["components"][0]=fx(duration=0.7,count=8,mesh="sphere",size=[0.13,0.12,0.13],color="#FFFFFF",shape="Ring",radius=0.55,lift=1,
    center=[0,0.2,0],speedMin=0.5,speedMax=0.9,drag=2,gravity=-0.5,lifeMin=0.4,lifeMax=0.65,popIn=0.15,sizeStart=0.8,sizeEnd=1.3,glow=0.5,
    colorStart="#FFFFFFCC",colorEnd=FADE,seed=101)
with open(p,'w') as f:
    json.dump(d,f,indent=2); f.write('\n')
print("ok")
